namespace Ondavia.Engine.Video.Subtitles;

/// <summary>One subtitle: its order number among the file's readable cues (from 0), when it shows and
/// hides (seconds into the video) and its text in the UI's rich-text markup.</summary>
public sealed record SubtitleCue(int Index, double Start, double End, string Text);
