namespace Ondavia.Lines;

/// <summary>
/// Where the line controls go among the cues of a subtitle file: the line on show (or the one that has just
/// ended) again, the line before it, the line after. A cue that ends before it starts never shows, so it is
/// left out here too. The answers are playback times; null means there is nowhere to go.
/// </summary>
internal sealed class SubtitleLines
{
    /// <summary>A line that ended this recently still counts as the one to repeat.</summary>
    public const double REPEAT_WINDOW = 2.0;

    /// <summary>A cue starting this close after the playback time counts as started: a seek to a cue's start
    /// can land a hair before it.</summary>
    private const double START_TOLERANCE = 0.05;

    private readonly SubtitleCue[] _cues;

    public SubtitleLines(IReadOnlyList<SubtitleCue> cues)
    {
        Source = cues;
        _cues = cues.Where(c => c.End > c.Start).OrderBy(c => c.Start).ToArray();
    }

    /// <summary>The cue list these lines were made from.</summary>
    public IReadOnlyList<SubtitleCue> Source { get; }

    public bool IsEmpty => _cues.Length == 0;

    public IReadOnlyList<SubtitleCue> Cues => _cues;

    /// <summary>The start of the line on show at <paramref name="time"/> (the earliest, when lines overlap), else
    /// of the last line heard; before any line has shown, the video's start.</summary>
    public double? Repeat(double time)
    {
        if (IsEmpty) return null;
        int current = Current(time);
        return current < 0 ? 0 : _cues[current].Start;
    }

    /// <summary>The start of the line before the current one; null when the current one is the first.</summary>
    public double? Previous(double time)
    {
        int current = Current(time);
        return current >= 1 ? _cues[current - 1].Start : null;
    }

    /// <summary>The start of the first line that starts after <paramref name="time"/>; null after the last one.</summary>
    public double? Next(double time)
    {
        foreach (var cue in _cues)
            if (cue.Start > time + START_TOLERANCE) return cue.Start;
        return null;
    }

    /// <summary>The line the controls stand on: the earliest on show, else the one that ended within the repeat
    /// window, else the last one started; −1 before the first.</summary>
    private int Current(double time)
    {
        int lastStarted = -1;
        for (int i = 0; i < _cues.Length && _cues[i].Start <= time + START_TOLERANCE; i++)
        {
            if (_cues[i].End > time) return i;
            lastStarted = i;
        }
        int latestEnded = -1;
        for (int i = 0; i <= lastStarted; i++)
            if (time - _cues[i].End <= REPEAT_WINDOW && (latestEnded < 0 || _cues[i].End >= _cues[latestEnded].End)) latestEnded = i;
        return latestEnded >= 0 ? latestEnded : lastStarted;
    }
}
