using Ondavia.Engine.Core;
using Ondavia.Engine.Logging;
using Ondavia.Engine.Video;

namespace Ondavia.Engine.Video.Subtitles;

/// <summary>
/// Shows a subtitle file in step with the <see cref="VideoPlayer"/> on the same object: once initialised with
/// a file path it reads and parses the file off the main thread (<see cref="IsReady"/> when done), and every
/// frame after that, while the player is prepared, it raises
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
    private int _readings;
    private bool _reading;

    /// <summary>Initialise by itself before the first frame (when a path is set).</summary>
    public bool AutoInitialize { get; set; } = true;

    public SubtitleFormat Format { get; set; } = SubtitleFormat.SRT;

    /// <summary>The local path of the subtitle file.</summary>
    public string? SubtitleFilePath { get; set; }

    /// <summary>Raised with a cue's text and order number (from 0) when the cue starts.</summary>
    public event Action<string, int>? OnDisplay;

    /// <summary>Raised with a cue's order number when it ends.</summary>
    public event Action<int>? OnHide;

    /// <summary>The cues read at the last initialisation (none before, or while the file is being read).</summary>
    public IReadOnlyList<SubtitleCue> Cues => _track?.Cues ?? [];

    /// <summary>The cues whose display has been raised and whose hide has not, in the order they were shown.</summary>
    public IReadOnlyList<SubtitleCue> Showing => _shown;

    public bool IsInitialized => _track is not null || _reading;

    /// <summary>The file of the last initialisation has been read (or found unreadable).</summary>
    public bool IsReady => _track is not null;

    protected override void Start()
    {
        if (AutoInitialize && !string.IsNullOrWhiteSpace(SubtitleFilePath)) Initialize();
    }

    /// <summary>Starts reading <see cref="SubtitleFilePath"/> in the background and follows the player once it
    /// is read; what an earlier file showed is hidden first. A long file never holds up a frame.</summary>
    public void Initialize()
    {
        HideAll();
        _player ??= GetComponent<VideoPlayer>();
        _track = null;
        int reading = ++_readings;
        _reading = true;
        var path = SubtitleFilePath;
        var world = World;
        Task.Run(() =>
        {
            (SubtitleTrack, List<string>) read;
            try
            {
                read = Read(path);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the reading ends, so nothing waits for it for ever.
                read = (new SubtitleTrack([]), [$"The subtitle file {path} cannot be read: {e.Message}"]);
            }
            var (track, warnings) = read;
            world.Post(() =>
            {
                // A later initialisation, or the end of the parser, makes this reading stale.
                if (reading != _readings || IsDestroyed) return;
                _reading = false;
                foreach (var warning in warnings) Log.Warning(warning);
                _track = track;
            });
        });
    }

    private static (SubtitleTrack Track, List<string> Warnings) Read(string? path)
    {
        var warnings = new List<string>();
        if (string.IsNullOrWhiteSpace(path))
        {
            warnings.Add("A subtitle parser was initialised without a subtitle file.");
            return (new SubtitleTrack([]), warnings);
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"The subtitle file {path} cannot be read: {e.Message}");
            return (new SubtitleTrack([]), warnings);
        }
        var problems = new List<string>();
        var cues = SubRipParser.Parse(SubtitleText.Decode(bytes), problems);
        foreach (var problem in problems) warnings.Add($"The subtitle file {path}: {problem}.");
        if (cues.Count == 0) warnings.Add($"The subtitle file {path} holds no subtitles that can be shown.");
        return (new SubtitleTrack(cues), warnings);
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
