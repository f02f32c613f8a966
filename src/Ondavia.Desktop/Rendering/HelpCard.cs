using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// The card over the view that lists the desktop controls. F1 shows and hides it; it opens by itself
/// on the first start (a marker file in the data folder remembers that it has been shown). It keeps
/// clear of a panel the learner must see (the making of the demo trips on a first start).
/// </summary>
internal sealed class HelpCard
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
        float cardW = Math.Max(keysWidth + actionWidth + size * 4, Math.Max(Raylib.MeasureTextEx(font, TITLE, size * 1.3f, 0).X,
            Raylib.MeasureTextEx(font, CLOSE_HINT, size * 0.9f, 0).X) + size * 2);
        return (keysWidth, cardW);
    }

    /// <summary>How the card says it can be left, under its title.</summary>
    public const string CLOSE_HINT = "Press F1 to close this card (F1 opens it again)";

    /// <summary>Where a card of <paramref name="card"/> pixels goes in a view of <paramref name="width"/> ×
    /// <paramref name="height"/>: its top-left corner and the scale it is drawn at (at most 1). It stays clear of
    /// <paramref name="keepClear"/> (a panel the learner must see): in the largest room above, below, left or
    /// right of it, shrunk to fit; without one it is centred in the whole view.</summary>
    public static (Vector2 Origin, float Scale) Place(Vector2 card, int width, int height, Rectangle? keepClear)
    {
        var rooms = new List<Rectangle>();
        if (keepClear is not { } clear) rooms.Add(new Rectangle(0, 0, width, height));
        else
        {
            rooms.Add(new Rectangle(0, 0, width, clear.Y));
            rooms.Add(new Rectangle(0, clear.Y + clear.Height, width, height - clear.Y - clear.Height));
            rooms.Add(new Rectangle(0, 0, clear.X, height));
            rooms.Add(new Rectangle(clear.X + clear.Width, 0, width - clear.X - clear.Width, height));
        }
        Rectangle best = default;
        float bestScale = -1;
        foreach (var room in rooms)
        {
            if (room.Width <= 0 || room.Height <= 0) continue;
            float scale = Math.Min(1f, Math.Min(room.Width * 0.96f / card.X, room.Height * 0.96f / card.Y));
            if (scale > bestScale + 1e-4f)
            {
                best = room;
                bestScale = scale;
            }
        }
        if (bestScale <= 0) return (new Vector2((width - card.X) / 2, (height - card.Y) / 2), 1f);
        var size = card * bestScale;
        return (new Vector2(best.X + (best.Width - size.X) / 2, best.Y + (best.Height - size.Y) / 2), bestScale);
    }

    /// <summary>Draws the card in a view of <paramref name="width"/> × <paramref name="height"/>, with the microphone
    /// row for <paramref name="microphone"/> (null: there is none), clear of <paramref name="keepClear"/> when given.</summary>
    public void Draw(Font font, int width, int height, string? microphone, Rectangle? keepClear = null)
    {
        if (!Visible) return;
        var micText = MicrophoneText(microphone);
        // The title (two lines), the closing hint, the lines and the microphone row.
        int rows = Lines.Count + 4;
        // The card always fits the window: the text shrinks with a small window rather than run off it.
        float size = Math.Min(Math.Clamp(height / 30f, 16f, 40f), height * 0.94f / (1.5f * rows));
        var (keysWidth, cardW) = Measure(font, size, micText);
        var (origin, scale) = Place(new Vector2(cardW, size * 1.5f * rows), width, height, keepClear);
        if (scale < 1f)
        {
            size *= scale;
            (keysWidth, cardW) = Measure(font, size, micText);
        }
        float line = size * 1.5f;
        float cardH = line * rows;
        Raylib.DrawRectangleRounded(new Rectangle(origin, cardW, cardH), 0.06f, 8, new Color(10, 14, 24, 235));
        Raylib.DrawTextEx(font, TITLE, origin + new Vector2(size, size * 0.6f), size * 1.3f, 0, new Color(255, 214, 102, 255));
        Raylib.DrawTextEx(font, CLOSE_HINT, origin + new Vector2(size, line * 2 - size * 0.2f), size * 0.9f, 0, new Color(200, 208, 222, 255));
        var keys = new Color(140, 200, 255, 255);
        for (int i = 0; i < Lines.Count; i++)
        {
            var y = origin.Y + line * (i + 3);
            Raylib.DrawTextEx(font, Lines[i].Keys, new Vector2(origin.X + size, y), size, 0, keys);
            Raylib.DrawTextEx(font, Lines[i].Action, new Vector2(origin.X + size * 2 + keysWidth, y), size, 0, Color.RayWhite);
        }
        float micY = origin.Y + line * (Lines.Count + 3);
        float actionX = origin.X + size * 2 + keysWidth;
        // Grey on the card's near-black still reads at more than 4.5:1.
        var muted = new Color(150, 156, 168, 255);
        Raylib.DrawTextEx(font, MIC_KEYS, new Vector2(origin.X + size, micY), size, 0, microphone is null ? muted : keys);
        if (MicrophoneCheck.Listening) DrawMeter(new Rectangle(actionX, micY + size * 0.15f, origin.X + cardW - size - actionX, size * 0.7f), MicrophoneCheck.Level);
        else Raylib.DrawTextEx(font, micText, new Vector2(actionX, micY), size, 0, microphone is null ? muted : Color.RayWhite);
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
