using Ondavia.Engine.UI;

namespace Ondavia.Voice;

/// <summary>
/// The lines of a voice panel's scratch pad: what the speech service heard, or why nothing was heard, each
/// added on top of the pad in the colours of the text renderer's rich text.
/// </summary>
public static class ScratchPad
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

    /// <summary>The line for a speech answer: without one, that speech recognition is not set up when
    /// <paramref name="setUp"/> is false and the connection problem otherwise; the unclear line when it holds
    /// no text, else what was heard.</summary>
    public static string LineFor(string? jsonResponse, bool setUp = true)
    {
        if (string.IsNullOrWhiteSpace(jsonResponse)) return setUp ? CONNECTION_PROBLEM_LINE : NOT_SET_UP_LINE;
        var heard = WitAISpeechToText.GetUserSpeechToTextDirect(jsonResponse);
        return string.IsNullOrWhiteSpace(heard) ? NOT_CLEAR_LINE : string.Format(HEARD_FORMAT, heard);
    }
}
