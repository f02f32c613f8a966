namespace Ondavia.Engine;

/// <summary>
/// Shows a subtitle file in step with the <see cref="VideoPlayer"/> on the same object: once initialised with
/// a file path it reads the file, and every frame after that, while the player is prepared, it raises
/// <see cref="OnDisplay"/> with a cue's text and order number when the player's time enters the cue and
/// <see cref="OnHide"/> with the number when it leaves, so after a seek the cue of the new time shows at once
/// and the old one is hidden. An unreadable file, or one without a readable cue, is reported as a warning
/// and shows nothing.
/// </summary>
public sealed class SubtitleParser : Behaviour
{
    private readonly List<SubtitleCue> _shown = new();
    private SubtitleTrack? _track;
    private VideoPlayer? _player;

    /// <summary>Initialise by itself before the first frame (when a path is set).</summary>
    public bool AutoInitialize { get; set; } = true;

    public SubtitleFormat Format { get; set; } = SubtitleFormat.SRT;

    /// <summary>The local path of the subtitle file.</summary>
    public string? SubtitleFilePath { get; set; }

    /// <summary>Raised with a cue's text and order number (from 0) when the cue starts.</summary>
    public event Action<string, int>? OnDisplay;

    /// <summary>Raised with a cue's order number when it ends.</summary>
    public event Action<int>? OnHide;

    /// <summary>The cues read at the last initialisation (none before).</summary>
    public IReadOnlyList<SubtitleCue> Cues => _track?.Cues ?? [];

    public bool IsInitialized => _track is not null;

    protected override void Start()
    {
        if (AutoInitialize && !string.IsNullOrWhiteSpace(SubtitleFilePath)) Initialize();
    }

    /// <summary>Reads <see cref="SubtitleFilePath"/> and follows the player from now on; what an earlier file
    /// showed is hidden first.</summary>
    public void Initialize()
    {
        HideAll();
        _player ??= GetComponent<VideoPlayer>();
        _track = new SubtitleTrack(Read(SubtitleFilePath));
    }

    private List<SubtitleCue> Read(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("A subtitle parser was initialised without a subtitle file.");
            return [];
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The subtitle file {path} cannot be read: {e.Message}");
            return [];
        }
        var problems = new List<string>();
        var cues = SubRipParser.Parse(SubtitleText.Decode(bytes), problems);
        foreach (var problem in problems) Log.Warning($"The subtitle file {path}: {problem}.");
        if (cues.Count == 0) Log.Warning($"The subtitle file {path} holds no subtitles that can be shown.");
        return cues;
    }

    protected override void Update()
    {
        if (_track is null || _player is null || _player.IsDestroyed || !_player.IsPrepared) return;
        var running = _track.RunningAt(_player.Time);
        foreach (var cue in _shown.ToArray())
        {
            if (running.Contains(cue)) continue;
            _shown.Remove(cue);
            OnHide?.Invoke(cue.Index);
        }
        foreach (var cue in running)
        {
            if (_shown.Contains(cue)) continue;
            _shown.Add(cue);
            OnDisplay?.Invoke(cue.Text, cue.Index);
        }
    }

    private void HideAll()
    {
        foreach (var cue in _shown.ToArray()) OnHide?.Invoke(cue.Index);
        _shown.Clear();
    }
}
