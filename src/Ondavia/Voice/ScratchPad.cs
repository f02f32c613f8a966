using Ondavia.Engine.UI;

namespace Ondavia.Voice;

/// <summary>
/// The lines of a voice panel's scratch pad: what the speech service heard, or why nothing was heard, each
/// added on top of the pad in the colours of the text renderer's rich text.
/// </summary>
internal static class ScratchPad
{
    /// <summary>What a cleared pad holds.</summary>
    public const string CLEARED = " ";

    public const string TOO_QUIET_LINE = "<color=#FF9696>Sorry, we aren't getting audio from your mic.</color>";
    public const string CONNECTION_PROBLEM_LINE = "<color=#FF9696>There was a problem connecting to our remote voice recognition AI.</color>";
    public const string NOT_CLEAR_LINE = "<color=#FF9696>Sorry, we couldn't hear you clearly.</color>";
    public const string NOT_SET_UP_LINE = "<color=#FF9696>Speech recognition is not set up on this installation.</color>";
    public const string HEARD_FORMAT = "We heard: <color=#0096FF>\"{0}\"</color>";

    /// <summary>Puts <paramref name="line"/> on top of the pad's text.</summary>
    public static void AddLine(Text? pad, string line)
    {
        if (pad is not null) pad.Content = string.Format("{1}\n{0}", pad.Content, line);
    }

    public static void Clear(Text? pad)
    {
        if (pad is not null) pad.Content = CLEARED;
    }

    /// <summary>The line for what the recogniser made of a recording: for a failure, that speech recognition is
    /// not set up or the connection problem; the unclear line when nothing was heard, else what was heard.</summary>
    public static string LineFor(SpeechResult result)
    {
        if (!result.Succeeded) return result.Failure == SpeechFailure.NotSetUp ? NOT_SET_UP_LINE : CONNECTION_PROBLEM_LINE;
        return string.IsNullOrWhiteSpace(result.Text) ? NOT_CLEAR_LINE : string.Format(HEARD_FORMAT, result.Text);
    }
}
