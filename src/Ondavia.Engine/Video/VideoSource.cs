namespace Ondavia.Engine.Video;

/// <summary>Where a <see cref="VideoPlayer"/> takes its clip from.</summary>
public enum VideoSource
{
    /// <summary>A clip asset of the application (not used by this platform's players).</summary>
    VideoClip = 0,

    /// <summary>The address in <see cref="VideoPlayer.Url"/>: a local path or an http/https URL.</summary>
    Url = 1,
}
