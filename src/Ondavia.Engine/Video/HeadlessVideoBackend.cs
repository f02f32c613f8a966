namespace Ondavia.Engine.Video;

/// <summary>
/// Video without a decoder: sessions keep time with the frames the host runs, so a test moves a clip's
/// clock by stepping frames, and can make it stall, fail, end early or answer seeks late through the
/// <see cref="HeadlessVideoSession"/> it opened. What a URL holds comes from <see cref="Clips"/>
/// (<see cref="DefaultClip"/> for any other).
/// </summary>
public sealed class HeadlessVideoBackend : IVideoBackend
{
    private readonly List<HeadlessVideoSession> _sessions = new();

    /// <summary>The clips by URL.</summary>
    public Dictionary<string, HeadlessVideoClip> Clips { get; } = new();

    /// <summary>What any URL not in <see cref="Clips"/> holds.</summary>
    public HeadlessVideoClip DefaultClip { get; set; } = new();

    /// <summary>Frames a session takes to report that it is prepared.</summary>
    public int PrepareFrames { get; set; } = 1;

    /// <summary>Frames a seek takes to land, for sessions opened from now on.</summary>
    public int SeekFrames { get; set; } = 1;

    /// <summary>Every session opened, in order, closed ones included.</summary>
    public IReadOnlyList<HeadlessVideoSession> Sessions => _sessions;

    /// <summary>The session opened last.</summary>
    public HeadlessVideoSession? Latest => _sessions.Count > 0 ? _sessions[^1] : null;

    public bool AnyActive => _sessions.Any(s => !s.IsDisposed && (s.IsPlaying || s.IsPreparing));

    public IVideoSession CreateSession(IVideoSessionEvents events)
    {
        var session = new HeadlessVideoSession(this, events) { SeekFrames = SeekFrames };
        _sessions.Add(session);
        return session;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        foreach (var s in _sessions.ToArray())
            if (!s.IsDisposed) s.Advance(unscaledDeltaSeconds);
    }

    internal HeadlessVideoClip ClipFor(string url) => Clips.TryGetValue(url, out var clip) ? clip : DefaultClip;
}
