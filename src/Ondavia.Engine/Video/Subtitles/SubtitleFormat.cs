namespace Ondavia.Engine.Video.Subtitles;

/// <summary>The subtitle file formats a <see cref="SubtitleParser"/> reads.</summary>
public enum SubtitleFormat
{
    /// <summary>SubRip (.srt).</summary>
    SRT = 0,
}
