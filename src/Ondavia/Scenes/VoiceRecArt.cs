using System.Numerics;

namespace Ondavia.Scenes;

/// <summary>
/// The other pictures of the voice widget, drawn from shapes: the five state icons (a white sign on a
/// coloured disc), the ring of the recording timer and the tail of the message bubble. Made once and shared.
/// </summary>
internal static class VoiceRecArt
{
    public const int ICON_SIZE = 128;
    public const int RING_SIZE = 256;

    public static readonly Color MicColour = new(0.18f, 0.5f, 0.93f);
    public static readonly Color WaitingColour = new(0.95f, 0.6f, 0.2f);
    public static readonly Color IssueColour = new(0.85f, 0.45f, 0.12f);
    public static readonly Color SuccessColour = new(0.15f, 0.68f, 0.38f);
    public static readonly Color FailureColour = new(0.86f, 0.25f, 0.25f);

    private static readonly Lazy<Texture2D> s_mic = new(() => Icon("MicIcon", MicColour, p => Microphone(p)));
    private static readonly Lazy<Texture2D> s_waiting = new(() => Icon("WaitingIcon", WaitingColour, p =>
    {
        foreach (float x in new[] { 0.3f, 0.5f, 0.7f }) p.Circle(new(x, 0.5f), 0.065f, Color.White);
    }));
    private static readonly Lazy<Texture2D> s_issue = new(() => Icon("MicIssueIcon", IssueColour, p =>
    {
        Microphone(p);
        // The slash cuts the microphone: a stroke of the disc's colour under a thinner white one.
        p.Capsule(new(0.27f, 0.24f), new(0.75f, 0.8f), 0.075f, IssueColour);
        p.Capsule(new(0.27f, 0.24f), new(0.75f, 0.8f), 0.04f, Color.White);
    }));
    private static readonly Lazy<Texture2D> s_success = new(() => Icon("SuccessIcon", SuccessColour, p =>
    {
        p.Capsule(new(0.28f, 0.52f), new(0.44f, 0.68f), 0.06f, Color.White);
        p.Capsule(new(0.44f, 0.68f), new(0.73f, 0.35f), 0.06f, Color.White);
    }));
    private static readonly Lazy<Texture2D> s_failure = new(() => Icon("FailureIcon", FailureColour, p =>
    {
        p.Capsule(new(0.33f, 0.33f), new(0.67f, 0.67f), 0.06f, Color.White);
        p.Capsule(new(0.67f, 0.33f), new(0.33f, 0.67f), 0.06f, Color.White);
    }));
    private static readonly Lazy<Texture2D> s_ring = new(() =>
    {
        var p = new ShapePainter(RING_SIZE);
        p.Ring(new(0.5f, 0.5f), 0.455f, 0.07f, Color.White);
        return p.ToTexture("TimerRing");
    });
    private static readonly Lazy<Texture2D> s_tail = new(() =>
    {
        var p = new ShapePainter(64);
        p.Polygon([new(0.1f, 0f), new(0.9f, 0f), new(0.15f, 1f)], Color.White);
        return p.ToTexture("BubbleTail");
    });

    public static Texture2D Mic => s_mic.Value;

    public static Texture2D Waiting => s_waiting.Value;

    public static Texture2D MicIssue => s_issue.Value;

    public static Texture2D Success => s_success.Value;

    public static Texture2D Failure => s_failure.Value;

    /// <summary>A white ring filling the square, for the timer's track and its fill.</summary>
    public static Texture2D TimerRing => s_ring.Value;

    /// <summary>A white triangle pointing down-left, under the message bubble.</summary>
    public static Texture2D BubbleTail => s_tail.Value;

    private static Texture2D Icon(string name, Color disc, Action<ShapePainter> sign)
    {
        var p = new ShapePainter(ICON_SIZE);
        p.Circle(new(0.5f, 0.5f), 0.47f, disc);
        sign(p);
        return p.ToTexture(name);
    }

    /// <summary>A microphone: the head, the holder round its lower half, the stem and the foot.</summary>
    private static void Microphone(ShapePainter p)
    {
        p.Capsule(new(0.5f, 0.3f), new(0.5f, 0.5f), 0.11f, Color.White);
        var centre = new Vector2(0.5f, 0.5f);
        const int PIECES = 12;
        for (int i = 0; i < PIECES; i++)
        {
            float a0 = MathF.PI * i / PIECES, a1 = MathF.PI * (i + 1) / PIECES;
            p.Capsule(centre + 0.18f * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), centre + 0.18f * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), 0.025f, Color.White);
        }
        p.Capsule(new(0.32f, 0.42f), new(0.32f, 0.5f), 0.025f, Color.White);
        p.Capsule(new(0.68f, 0.42f), new(0.68f, 0.5f), 0.025f, Color.White);
        p.Capsule(new(0.5f, 0.68f), new(0.5f, 0.78f), 0.025f, Color.White);
        p.Capsule(new(0.38f, 0.79f), new(0.62f, 0.79f), 0.025f, Color.White);
    }
}
