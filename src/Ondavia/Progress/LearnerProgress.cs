using Ondavia.Common;
using Ondavia.Playback;
using Ondavia.Shell;

namespace Ondavia.Progress;

/// <summary>
/// Keeps the learner's progress for the whole run: loads "Progress/progress.json" from the data folder when first
/// used, follows the playing video (the furthest point and the end), takes the voice moments' outcomes and the
/// gallery's photos from their components, and writes the file off the main thread: at most once a second while
/// something changes, at once when a scene is left, and before the program quits. When the file cannot be written
/// the progress stays in memory and <see cref="CannotSave"/> says so.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "Ondavia_LearnerProgress", SurvivesSceneChanges = true)]
internal sealed class LearnerProgress : SceneSingleton<LearnerProgress>
{
    /// <summary>The least time between two writes while progress keeps changing.</summary>
    public const float SAVE_INTERVAL_SECONDS = 1f;

    private ProgressStore? _store;
    private ProgressWriter? _writer;
    private Task? _writing;
    private string? _writeProblem;
    private long _writingVersion;
    private long _savedVersion;
    private float _lastWriteStart = float.NegativeInfinity;
    private bool _saveWhenWritten;
    private VideoPlayer? _followedPlayer;
    private string? _followedStem;

    /// <summary>The store; created and read on first use.</summary>
    public ProgressStore Store => _store ??= CreateStore();

    /// <summary>True when the last write failed: the progress is in memory only.</summary>
    public bool CannotSave { get; private set; }

    /// <summary>True while a write runs in the background.</summary>
    public bool IsWriting => _writing is { IsCompleted: false };

    /// <summary>Raised on the main thread whenever the progress changed (records, review, saved words or reset).</summary>
    public event Action? OnProgressChanged;

    public string FilePath => Path.Combine(World.Application.PersistentDataPath, ProgressStore.FOLDER, ProgressStore.FILE_NAME);

    protected override void AwakeRegistered()
    {
        _ = Store;
        World.Scenes.SceneLoaded += SceneLoaded;
    }

    private ProgressStore CreateStore()
    {
        var store = new ProgressStore(FilePath, World.Log);
        _writer = new ProgressWriter(FilePath);
        store.Load();
        _savedVersion = store.Version;
        return store;
    }

    // ---- what the other components report ----------------------------------------------------------

    /// <summary>A voice moment of <paramref name="content"/> ended so.</summary>
    public void MomentEnded(ContentData? content, VoiceRecognitionInfo moment, MomentOutcome outcome)
    {
        if (content is null) return;
        int index = Array.IndexOf(content.VoiceRecognitionMoments, moment);
        if (index < 0) return;
        Change(() => Store.RecordMoment(content.ContentFileName, index, outcome));
    }

    /// <summary>Photo <paramref name="index"/> of <paramref name="content"/>'s gallery was shown.</summary>
    public void PhotoShown(ContentData? content, int index)
    {
        if (content is null) return;
        Change(() => Store.RecordPhotoSeen(content.ContentFileName, index));
    }

    /// <summary>A review answer for one phrase.</summary>
    public void ReviewAnswered(string stem, int momentIndex, bool right) => Change(() => Store.ReviewAnswered(stem, momentIndex, right));

    /// <summary>Saves a word the learner chose, with its English and the stem of the trip it came from; false when it was
    /// saved already (<see cref="OnProgressChanged"/> is raised only for a change). Written with the rest of the progress.</summary>
    public bool SaveWord(string spanish, string english, string? stem = null)
    {
        bool saved = false;
        Change(() => saved = Store.SaveWord(spanish, english, stem));
        return saved;
    }

    /// <summary>Removes a saved word; false when it was not saved.</summary>
    public bool RemoveWord(string spanish)
    {
        bool removed = false;
        Change(() => removed = Store.RemoveWord(spanish));
        return removed;
    }

    /// <summary>Forgets all progress and writes the empty file at once.</summary>
    public void ResetProgress()
    {
        Change(Store.Reset);
        SaveNow();
    }

    private void Change(Action change)
    {
        long before = Store.Version;
        change();
        if (Store.Version != before) OnProgressChanged?.Invoke();
    }

    // ---- following the video -------------------------------------------------------------------------

    protected override void Update()
    {
        FollowVideo();
        FinishWrite();
        if (Store.Version != _savedVersion && World.Time.UnscaledTime - _lastWriteStart >= SAVE_INTERVAL_SECONDS) StartWrite();
    }

    private void FollowVideo()
    {
        var video = VideoPlaybackManager.ReferenceExists ? VideoPlaybackManager.Reference : null;
        var player = video?.Player;
        if (!ReferenceEquals(player, _followedPlayer))
        {
            if (_followedPlayer is not null) _followedPlayer.EndReached -= VideoEnded;
            _followedPlayer = player;
            _followedStem = null;
            if (player is not null)
            {
                player.EndReached += VideoEnded;
                if (OndaviaController.ReferenceExists && OndaviaController.Reference!.SelectedContent is { } content)
                {
                    _followedStem = content.ContentFileName;
                    Change(() => Store.RecordVisit(content.ContentFileName));
                }
            }
        }
        if (video is null || player is null || _followedStem is null || !video.IsPlaying) return;
        var stem = _followedStem;
        double time = video.VideoPlaybackTime, length = player.Length;
        Change(() => Store.RecordWatched(stem, time, length));
    }

    private void VideoEnded(VideoPlayer player)
    {
        if (_followedStem is not { } stem) return;
        Change(() =>
        {
            Store.RecordWatched(stem, player.Length, player.Length);
            Store.RecordEndReached(stem);
        });
        SaveNow();
    }

    // ---- writing -------------------------------------------------------------------------------------

    /// <summary>Writes now (off the main thread), or right after the write under way.</summary>
    public void SaveNow()
    {
        FinishWrite();
        if (IsWriting) _saveWhenWritten = true;
        else if (Store.Version != _savedVersion) StartWrite();
    }

    private void StartWrite()
    {
        if (IsWriting)
        {
            _saveWhenWritten = true;
            return;
        }
        var (bytes, version) = Store.Snapshot();
        var writer = _writer!;
        _writingVersion = version;
        _lastWriteStart = World.Time.UnscaledTime;
        _writeProblem = null;
        _writing = Task.Run(() => _writeProblem = writer.Write(bytes, version));
    }

    private void FinishWrite()
    {
        if (_writing is not { IsCompleted: true } done) return;
        _writing = null;
        var problem = done.IsFaulted ? done.Exception!.GetBaseException().Message : _writeProblem;
        if (problem is null)
        {
            _savedVersion = _writingVersion;
            if (CannotSave) World.Log.Info("The learner's progress is saved again.");
            CannotSave = false;
        }
        else
        {
            if (!CannotSave) World.Log.Error("Error saving the learner's progress; it is kept in memory: " + problem);
            CannotSave = true;
        }
        if (_saveWhenWritten)
        {
            _saveWhenWritten = false;
            if (Store.Version != _savedVersion) StartWrite();
        }
    }

    private void SceneLoaded(Scene scene) => SaveNow();

    /// <summary>The one write on the main thread: the program is about to end, and what the learner did must be
    /// in the file when it does.</summary>
    protected override void OnApplicationQuit() => WriteBeforeExit();

    private void WriteBeforeExit()
    {
        if (_store is null) return;
        FinishWrite();
        if (_store.Version == _savedVersion) return;
        // The writer takes one write at a time and drops an older state, so a background write still under way
        // can neither interleave with this one nor undo it.
        var (bytes, version) = _store.Snapshot();
        if (_writer!.Write(bytes, version) is { } problem) World.Log.Error("Error saving the learner's progress: " + problem);
        else _savedVersion = version;
    }

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            World.Scenes.SceneLoaded -= SceneLoaded;
            if (_followedPlayer is not null) _followedPlayer.EndReached -= VideoEnded;
            WriteBeforeExit();
        }
        base.OnDestroy();
    }
}
