namespace Ondavia.Engine.Video;

/// <summary>What the headless video backend pretends a URL holds: its length, picture rate, size and audio
/// tracks, or the error that opening it reports.</summary>
public sealed record HeadlessVideoClip(double Length = 60, double FrameRate = 30, int Width = 64, int Height = 32, ushort AudioTracks = 1)
{
    /// <summary>When set, preparing the clip reports this error instead.</summary>
    public string? OpenError { get; init; }
}
