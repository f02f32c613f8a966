using Ondavia.Engine.UI;
using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// The interface font at a few pixel sizes, loaded on first use: text is drawn from the smallest size
/// at least as large as it appears, so it is never blown up from a small bitmap. Measures come from one
/// fixed size (scaled), so the layout does not depend on which size draws.
/// </summary>
internal sealed class CanvasFonts : IDisposable
{
    public const string BOLD_PATH = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>The pixel sizes fonts are loaded at.</summary>
    public static readonly int[] Sizes = [24, 48, 96, 192];

    private const int MEASURE_SIZE = 48;

    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();
    private readonly string _regularPath;
    private readonly string _boldPath;

    /// <summary>Loads the measuring size at once, so a missing font file shows when the window opens.</summary>
    /// <exception cref="FileNotFoundException">The regular font is missing.</exception>
    public CanvasFonts(string regularPath = SpanishFont.DEFAULT_PATH, string boldPath = BOLD_PATH)
    {
        _regularPath = regularPath;
        // Without the bold face, bold runs use the regular one.
        _boldPath = File.Exists(boldPath) ? boldPath : regularPath;
        Get(MEASURE_SIZE, false);
    }

    /// <summary>The font to draw text that is <paramref name="pixelSize"/> pixels high.</summary>
    public Font For(float pixelSize, bool bold)
    {
        int size = Sizes.FirstOrDefault(s => s >= pixelSize - 0.5f, Sizes[^1]);
        return Get(size, bold);
    }

    /// <summary>The width of <paramref name="text"/> at <paramref name="fontSize"/> units.</summary>
    public float Width(string text, float fontSize, bool bold) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(Get(MEASURE_SIZE, bold), text, fontSize, 0).X;

    /// <summary>A measurer with these fonts' metrics, for the layout.</summary>
    public ITextMeasurer Measurer => new Measure(this);

    private Font Get(int size, bool bold)
    {
        if (_fonts.TryGetValue((size, bold), out var font)) return font;
        font = SpanishFont.Load(bold ? _boldPath : _regularPath, size);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _fonts[(size, bold)] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }

    private sealed class Measure(CanvasFonts fonts) : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => fonts.Width(text, fontSize, bold);

        public float LineHeight(float fontSize) => fontSize * CanvasText.LINE_HEIGHT;
    }
}
