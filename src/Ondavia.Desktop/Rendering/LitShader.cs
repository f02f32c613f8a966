using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>The shader of lit materials: the texture times the colour, times a soft light from above
/// and in front (half ambient, half by the angle of the surface to the light).</summary>
internal static class LitShader
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The light comes from above, behind the viewer's right shoulder: engine direction (0.3, 0.8, -0.5)
    // towards the light, mirrored into drawing space.
    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            float light = 0.55 + 0.45 * max(dot(normalize(fragNormal), normalize(vec3(0.3, 0.8, 0.5))), 0.0);
            finalColor = vec4(texel.rgb * light, texel.a);
        }
        """;

    public static Shader Load() => Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
}
