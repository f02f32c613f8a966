using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>Loads the interface font with every glyph Spanish text needs.</summary>
internal static class SpanishFont
{
    public const string DEFAULT_PATH = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Printable ASCII, the Latin-1 letters and signs (á é í ó ú ü ñ ¿ ¡ and their capitals
    /// among them), the typographic marks that catalogue texts use and a few button symbols (the media
    /// controls' ▶ ◀ ▮ among them).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        // Symbols on the menus' buttons: previous and next, settings, close, a check mark; the playback
        // menu's pause and chapter marks, and its line buttons' repeat arrow and angle quotes.
        list.AddRange([0x25C0, 0x25B6, 0x2699, 0x2715, 0x2713, 0x25AE, 0x27F2, 0x2039, 0x203A]);
        return list.ToArray();
    }

    /// <summary>Loads the font at <paramref name="path"/> at <paramref name="pixelSize"/>.</summary>
    /// <exception cref="FileNotFoundException">The font file is missing; the message says which package provides it.</exception>
    public static Font Load(string path = DEFAULT_PATH, int pixelSize = 48)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"The interface font \"{path}\" is missing. Install the Debian package fonts-dejavu-core (scripts/setup does).", path);
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
