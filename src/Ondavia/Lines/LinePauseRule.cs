namespace Ondavia.Lines;

/// <summary>When "pause after each line" holds the video: playback passed the end of a Spanish line this
/// frame, and no voice moment is open or starts in the same stretch (a voice moment makes its own pause and
/// wins).</summary>
internal static class LinePauseRule
{
    /// <summary>The line whose end playback passed going from <paramref name="previous"/> to
    /// <paramref name="now"/> (the one ending last), or null when the video plays on.</summary>
    public static SubtitleCue? LineEnded(SubtitleLines lines, double previous, double now, bool momentOpen, IReadOnlyList<double> momentTimes)
    {
        if (momentOpen || now <= previous) return null;
        foreach (var pause in momentTimes)
            if (previous < pause && pause <= now) return null;
        SubtitleCue? ended = null;
        foreach (var cue in lines.Cues)
            if (previous < cue.End && cue.End <= now && (ended is null || cue.End >= ended.End)) ended = cue;
        return ended;
    }
}
