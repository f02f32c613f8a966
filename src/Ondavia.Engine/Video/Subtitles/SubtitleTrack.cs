namespace Ondavia.Engine.Video.Subtitles;

/// <summary>
/// The cues of one subtitle file, sorted by start time, answering which cues run at a given time by a
/// binary search (the latest end time of every prefix bounds how far back a running cue can have started).
/// </summary>
internal sealed class SubtitleTrack
{
    private readonly SubtitleCue[] _byStart;
    private readonly double[] _latestEnd;

    public SubtitleTrack(IEnumerable<SubtitleCue> cues)
    {
        // A stable sort: cues starting together keep their file order.
        _byStart = cues.OrderBy(c => c.Start).ToArray();
        _latestEnd = new double[_byStart.Length];
        double latest = double.NegativeInfinity;
        for (int i = 0; i < _byStart.Length; i++) _latestEnd[i] = latest = Math.Max(latest, _byStart[i].End);
    }

    public int Count => _byStart.Length;

    public IReadOnlyList<SubtitleCue> Cues => _byStart;

    /// <summary>The cues with start ≤ <paramref name="time"/> &lt; end, in order of their start.</summary>
    public List<SubtitleCue> RunningAt(double time)
    {
        var running = new List<SubtitleCue>();
        int lo = 0, hi = _byStart.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_byStart[mid].Start <= time) lo = mid + 1;
            else hi = mid;
        }
        for (int j = lo - 1; j >= 0 && _latestEnd[j] > time; j--)
            if (_byStart[j].End > time) running.Add(_byStart[j]);
        running.Reverse();
        return running;
    }
}
