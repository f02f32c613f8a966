using System.Numerics;
using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// The card over the view that lists the desktop controls. F1 shows and hides it; it opens by itself
/// on the first start (a marker file in the data folder remembers that it has been shown).
/// </summary>
public sealed class HelpCard
{
    /// <summary>The marker file, in the data folder, written once the card has been shown.</summary>
    public const string SHOWN_MARKER = "help-shown";

    public const string TITLE = "Ondavia — ¡Bienvenido!";

    /// <summary>The controls, one (keys, action) pair per line.</summary>
    public static IReadOnlyList<(string Keys, string Action)> Lines => Input.DesktopBindings.HelpLines;

    public bool Visible { get; set; }

    /// <summary>Shows the card if it has never been shown for this data folder, and remembers that it has.</summary>
    public void ShowOnFirstStart(string dataFolder)
    {
        var marker = Path.Combine(dataFolder, SHOWN_MARKER);
        if (File.Exists(marker)) return;
        Visible = true;
        try { File.WriteAllText(marker, DateTime.UtcNow.ToString("O")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not remembering only means the card opens again next time.
        }
    }

    public void Toggle() => Visible = !Visible;

    private (float KeysWidth, float CardWidth) Measure(Font font, float size)
    {
        float keysWidth = Lines.Max(l => Raylib.MeasureTextEx(font, l.Keys, size, 0).X);
        float actionWidth = Lines.Max(l => Raylib.MeasureTextEx(font, l.Action, size, 0).X);
        float cardW = Math.Max(keysWidth + actionWidth + size * 4, Raylib.MeasureTextEx(font, TITLE, size * 1.3f, 0).X + size * 2);
        return (keysWidth, cardW);
    }

    /// <summary>Draws the card centred in a view of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(Font font, int width, int height)
    {
        if (!Visible) return;
        // The card always fits the window: the text shrinks with a small window rather than run off it.
        float size = Math.Min(Math.Clamp(height / 30f, 16f, 40f), height * 0.94f / (1.5f * (Lines.Count + 3)));
        var (keysWidth, cardW) = Measure(font, size);
        if (cardW > width * 0.96f)
        {
            size *= width * 0.96f / cardW;
            (keysWidth, cardW) = Measure(font, size);
        }
        float line = size * 1.5f;
        float cardH = line * (Lines.Count + 3);
        var origin = new Vector2((width - cardW) / 2, (height - cardH) / 2);
        Raylib.DrawRectangleRounded(new Rectangle(origin, cardW, cardH), 0.06f, 8, new Color(10, 14, 24, 225));
        Raylib.DrawTextEx(font, TITLE, origin + new Vector2(size, size * 0.6f), size * 1.3f, 0, new Color(255, 214, 102, 255));
        for (int i = 0; i < Lines.Count; i++)
        {
            var y = origin.Y + line * (i + 2);
            Raylib.DrawTextEx(font, Lines[i].Keys, new Vector2(origin.X + size, y), size, 0, new Color(140, 200, 255, 255));
            Raylib.DrawTextEx(font, Lines[i].Action, new Vector2(origin.X + size * 2 + keysWidth, y), size, 0, Color.RayWhite);
        }
        Raylib.DrawTextEx(font, "F1 closes this card", new Vector2(origin.X + size, origin.Y + line * (Lines.Count + 2)), size * 0.8f, 0, Color.Gray);
    }
}
