namespace Ondavia.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, a main texture (multiplied by the colour), whether it blends with
/// what is behind it, and its place in the drawing order. Materials are shared by reference; copy one
/// with <see cref="Material(Material)"/> before changing it for a single object.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main texture slot.</summary>
    public const string MAIN_TEX = "_MainTex";

    public const int QUEUE_BACKGROUND = 1000;
    public const int QUEUE_GEOMETRY = 2000;
    public const int QUEUE_TRANSPARENT = 3000;
    public const int QUEUE_OVERLAY = 4000;

    private readonly Dictionary<string, Texture?> _textures = new();
    private int? _renderQueue;

    public Material(string name = "Material")
    {
        Name = name;
    }

    /// <summary>A copy of <paramref name="source"/>: same colour, textures, blending and queue.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Transparent = source.Transparent;
        Lit = source.Lit;
        _renderQueue = source._renderQueue;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The texture in the "_MainTex" slot, or null for plain colour.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MAIN_TEX);
        set => SetTexture(MAIN_TEX, value);
    }

    /// <summary>Shaded by the scene's light (brighter where a surface faces up and towards the light)
    /// instead of showing its colour flat. Pictures, video screens and fades stay unlit.</summary>
    public bool Lit { get; set; }

    /// <summary>Blends by alpha with what is behind and writes no depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawing order: lower first. Unless set, 2000 for opaque and 3000 for transparent materials.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (Transparent ? QUEUE_TRANSPARENT : QUEUE_GEOMETRY);
        set => _renderQueue = value;
    }

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;

    public override string ToString() => Name;
}
