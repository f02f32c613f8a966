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

    /// <summary>The microphone check shown on the card's last row.</summary>
    public Audio.MicrophoneLevelCheck MicrophoneCheck { get; } = new();

    /// <summary>The microphone row's label.</summary>
    public const string MIC_KEYS = "K (hold)";

    /// <summary>What the microphone row says: how to check the microphone, or that there is none.</summary>
    public static string MicrophoneText(string? deviceName) =>
        deviceName is null ? "no microphone found (try --mic-file FILE.wav)" : "microphone check: " + deviceName;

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

    private (float KeysWidth, float CardWidth) Measure(Font font, float size, string micText)
    {
        float keysWidth = Lines.Select(l => l.Keys).Append(MIC_KEYS).Max(k => Raylib.MeasureTextEx(font, k, size, 0).X);
        float actionWidth = Lines.Select(l => l.Action).Append(micText).Max(a => Raylib.MeasureTextEx(font, a, size, 0).X);
        float cardW = Math.Max(keysWidth + actionWidth + size * 4, Raylib.MeasureTextEx(font, TITLE, size * 1.3f, 0).X + size * 2);
        return (keysWidth, cardW);
    }

    /// <summary>Draws the card centred in a view of <paramref name="width"/> × <paramref name="height"/>,
    /// with the microphone row for <paramref name="microphone"/> (null: there is none).</summary>
    public void Draw(Font font, int width, int height, string? microphone)
    {
        if (!Visible) return;
        var micText = MicrophoneText(microphone);
        // The lines, the microphone row, the title (two lines) and the closing hint.
        int rows = Lines.Count + 4;
        // The card always fits the window: the text shrinks with a small window rather than run off it.
        float size = Math.Min(Math.Clamp(height / 30f, 16f, 40f), height * 0.94f / (1.5f * rows));
        var (keysWidth, cardW) = Measure(font, size, micText);
        if (cardW > width * 0.96f)
        {
            size *= width * 0.96f / cardW;
            (keysWidth, cardW) = Measure(font, size, micText);
        }
        float line = size * 1.5f;
        float cardH = line * rows;
        var origin = new Vector2((width - cardW) / 2, (height - cardH) / 2);
        Raylib.DrawRectangleRounded(new Rectangle(origin, cardW, cardH), 0.06f, 8, new Color(10, 14, 24, 225));
        Raylib.DrawTextEx(font, TITLE, origin + new Vector2(size, size * 0.6f), size * 1.3f, 0, new Color(255, 214, 102, 255));
        var keys = new Color(140, 200, 255, 255);
        for (int i = 0; i < Lines.Count; i++)
        {
            var y = origin.Y + line * (i + 2);
            Raylib.DrawTextEx(font, Lines[i].Keys, new Vector2(origin.X + size, y), size, 0, keys);
            Raylib.DrawTextEx(font, Lines[i].Action, new Vector2(origin.X + size * 2 + keysWidth, y), size, 0, Color.RayWhite);
        }
        float micY = origin.Y + line * (Lines.Count + 2);
        float actionX = origin.X + size * 2 + keysWidth;
        Raylib.DrawTextEx(font, MIC_KEYS, new Vector2(origin.X + size, micY), size, 0, microphone is null ? Color.Gray : keys);
        if (MicrophoneCheck.Listening) DrawMeter(new Rectangle(actionX, micY + size * 0.15f, origin.X + cardW - size - actionX, size * 0.7f), MicrophoneCheck.Level);
        else Raylib.DrawTextEx(font, micText, new Vector2(actionX, micY), size, 0, microphone is null ? Color.Gray : Color.RayWhite);
        Raylib.DrawTextEx(font, "F1 closes this card", new Vector2(origin.X + size, origin.Y + line * (Lines.Count + 3)), size * 0.8f, 0, Color.Gray);
    }

    /// <summary>A bar filled to <paramref name="level"/>: green for speech, amber when loud, red near clipping.</summary>
    private static void DrawMeter(Rectangle area, float level)
    {
        Raylib.DrawRectangleRec(area, new Color(40, 46, 60, 255));
        float fill = Math.Clamp(level, 0f, 1f);
        var colour = fill > 0.9f ? new Color(230, 70, 60, 255) : fill > 0.6f ? new Color(240, 180, 60, 255) : new Color(90, 200, 110, 255);
        Raylib.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width * fill, area.Height), colour);
        Raylib.DrawRectangleLinesEx(area, 1, new Color(120, 130, 150, 255));
    }
}
