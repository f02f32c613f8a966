using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Turns the three planes of a YUV 4:2:0 picture into colour as it is drawn (BT.601, limited range, which is
/// what the encoders used for the demo clips write), so video frames are uploaded as one byte per pixel of
/// luma plus two quarter-size chroma planes instead of four bytes per pixel. Works for meshes (the sky) and for
/// the canvas batches (flat screens): luma in texture0, chroma in texture1 and texture2.
/// </summary>
internal sealed class YuvShader : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec2 uvScale;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord * uvScale;
            float y = 1.16438 * (texture(texture0, uv).r - 0.0627451);
            float u = texture(texture1, uv).r - 0.501961;
            float v = texture(texture2, uv).r - 0.501961;
            vec3 rgb = vec3(y + 1.59603 * v, y - 0.391762 * u - 0.812968 * v, y + 2.01723 * u);
            finalColor = vec4(clamp(rgb, 0.0, 1.0), 1.0) * colDiffuse * fragColor;
        }
        """;

    private readonly int _uvScale;
    private readonly int _texture1;
    private readonly int _texture2;
    private readonly int _colour;

    public YuvShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _texture1 = Raylib.GetShaderLocation(Shader, "texture1");
        _texture2 = Raylib.GetShaderLocation(Shader, "texture2");
        _colour = Raylib.GetShaderLocation(Shader, "colDiffuse");
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Sets the part of the planes the picture fills.</summary>
    public void SetPicture(VideoPlanes.Planes planes) =>
        Raylib.SetShaderValue(Shader, _uvScale, planes.UvScale, ShaderUniformDataType.Vec2);

    /// <summary>For canvas batches, which set neither the chroma samplers nor the colour: binds both and white.</summary>
    public void BindForBatch(VideoPlanes.Planes planes)
    {
        SetPicture(planes);
        Raylib.SetShaderValueTexture(Shader, _texture1, planes.U);
        Raylib.SetShaderValueTexture(Shader, _texture2, planes.V);
        Raylib.SetShaderValue(Shader, _colour, new System.Numerics.Vector4(1, 1, 1, 1), ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
