using System.Collections;
using Ondavia.Common;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Playback;

/// <summary>
/// The video scene's owner of the video player: plays a trip's video from its downloaded file or its stream
/// URL into the render target of the chosen quality, on the sky (360-degree) or the flat screen, detects when
/// the frames really start to move, pauses, resumes and seeks (keeping the reported time on the target until
/// a seek has visibly landed), corrects the drift of streams, follows headset focus, suspension and the
/// volume setting, feeds one subtitle parser per language to the subtitle controllers, and shows player
/// errors on the playback menu.
/// </summary>
[Singleton(SingletonKind.PlacedSearched, Duplicate = DuplicateForm.Destroyed,
    MissingError = "There is no VideoPlaybackManager in the current scene. A VideoPlaybackManager accompanied by a VideoPlayer needs to be set up; code that doesn't manage video playback shouldn't read VideoPlaybackManager.Reference.")]
public sealed partial class VideoPlaybackManager : SceneSingleton<VideoPlaybackManager>
{
    public const string MISSING_PLAYER_WARNING = "Null _myVideoPlayer. This can happen during scene cleanup.";

    /// <summary>The subtitle display of each language; at most one per language.</summary>
    public List<SubtitleController> SubtitleControllers = new();

    /// <summary>Shows the video texture of a flat video.</summary>
    public Image? FlatVideoScreen;

    /// <summary>The panel holding the flat screen; shown when a flat video starts.</summary>
    public FadingPanel? FlatVideoFadingPanel;

    /// <summary>True once the video's frames have been seen to advance after preparation.</summary>
    public bool InitialPlaybackStarted { get; private set; }

    /// <summary>Prepared and held at its start time until the view begins to show and the subtitles are read,
    /// so that the learner sees the video from its first frame.</summary>
    public bool HeldAtStart { get; private set; }

    /// <summary>For the current video: whether a downloaded subtitle file exists for each language.</summary>
    public Dictionary<Language, bool> VideoHasSubtitles { get; private set; } = new(LanguageComparer.Instance);

    private VideoPlayer? _myVideoPlayer;
    private Dictionary<Language, SubtitleParser> _mySubtitleParsers = new(LanguageComparer.Instance);
    private Dictionary<Language, string> _mySubtitleFilePaths = new(LanguageComparer.Instance);
    private int _syncTracker;
    private bool _syncActuallyFinished;
    private double _cachedPlaybackTimeForLostFocus;
    private bool _cachedPlayState;
    private double _videoPlaybackTime;
    private bool _streaming;
    private bool _matches = true;
    private bool _isPlayingFlatVideo;

    /// <summary>True while the video plays on the flat screen rather than around the viewer.</summary>
    public bool IsPlayingFlatVideo => _isPlayingFlatVideo;

    /// <summary>Every subtitle file of the current video has been read (they are read in the background).</summary>
    public bool SubtitlesRead => _mySubtitleParsers.Values.All(p => p.IsReady || !p.IsInitialized);

    /// <summary>True when any language of the current video has a subtitle file.</summary>
    public bool VideoHasAnySubtitles => GetAllLanguages().Any(l => VideoHasSubtitles.GetValueOrDefault(l));

    /// <summary>The video player this manager drives (null once it is gone).</summary>
    public VideoPlayer? Player => Exists(_myVideoPlayer) ? _myVideoPlayer : null;

    protected override void AwakeRegistered()
    {
        World.Resources.UnloadUnusedAssets();
        _myVideoPlayer = GetComponent<VideoPlayer>();
        if (_myVideoPlayer is not null) _myVideoPlayer.ErrorReceived += HandleVideoPlayerError;
        VideoHasSubtitles = new Dictionary<Language, bool>(LanguageComparer.Instance);
        _mySubtitleParsers = new Dictionary<Language, SubtitleParser>(LanguageComparer.Instance);
        _mySubtitleFilePaths = new Dictionary<Language, string>(LanguageComparer.Instance);
        foreach (var language in GetAllLanguages()) VideoHasSubtitles[language] = false;
        foreach (var language in GetAllLanguages())
            foreach (var controller in SubtitleControllers.Where(c => c is not null && c.MySubtitleLanguage == language))
                AddParser(language, controller);
        _syncActuallyFinished = true;
        _syncTracker = 0;
        InitialPlaybackStarted = false;
        UserSettings.Reference!.OnVolumeSettingChanged += SetVolume;
    }

    private void AddParser(Language language, SubtitleController controller)
    {
        var host = _myVideoPlayer?.GameObject ?? GameObject;
        var parser = host.AddComponent<SubtitleParser>(p =>
        {
            p.AutoInitialize = false;
            p.Format = SubtitleFormat.SRT;
        });
        _mySubtitleParsers[language] = parser;
        controller.Parser = parser;
        parser.OnDisplay += controller.DisplaySubtitle;
        parser.OnHide += controller.HideSubtitle;
    }

    protected override void Start() => DashSupporter.Reference?.AddFocusChangeCallbacks(FocusGained, FocusLost);

    /// <summary>Plays the downloaded file of the content at the quality, from <paramref name="videoStartTime"/>.</summary>
    public void PlayVideoFromDownloads(ContentData content, QualitySetting quality, double videoStartTime)
    {
        _streaming = false;
        if (!DownloadManager.IsVideoDownloaded(content, quality))
        {
            Log.Error("The video is not downloaded. Figure out what the heck's going on.");
            return;
        }
        PlayVideoFromURL(DownloadManager.GetVideoFilePath(content, quality), videoStartTime, content, quality);
    }

    /// <summary>Plays the content's stream URL for the quality, from <paramref name="videoStartTime"/>.</summary>
    public void StreamVideoFromServer(ContentData content, QualitySetting quality, double videoStartTime)
    {
        _streaming = true;
        PlayVideoFromURL(content.VideoInformation?.GetVideoURL(quality) ?? "", videoStartTime, content, quality);
    }

    internal void PlayVideoFromURL(string url, double videoStartTime, ContentData content, QualitySetting quality)
    {
        _syncActuallyFinished = true;
        _syncTracker = 0;
        InitialPlaybackStarted = false;
        HeldAtStart = false;
        _stallReported = false;
        var player = Player;
        if (player is null || content.VideoInformation is not { } video)
        {
            Log.Warning(MISSING_PLAYER_WARNING);
            return;
        }
        SetRenderTexture(player, video, quality);
        _isPlayingFlatVideo = video.IsFlatVideo;
        if (_isPlayingFlatVideo)
        {
            FlatVideoFadingPanel?.FadeIn(0, 0);
            // Without a backdrop picture the sky stays as the scene made it (dark).
            if (Scenes.SkyTextures.Load(World, video.SkyboxForFlatVideo) is { } backdrop) SkyMaterial().MainTexture = backdrop;
        }
        player.Source = VideoSource.Url;
        player.Url = url;
        player.PrepareCompleted += VideoPrepared;
        _videoPlaybackTime = videoStartTime;
        player.Time = videoStartTime;
        player.Prepare();
        foreach (var language in GetAllLanguages())
        {
            bool has = DownloadManager.IsSubtitleDownloaded(content, language);
            VideoHasSubtitles[language] = has;
            if (!has) continue;
            var path = DownloadManager.GetSubtitleFilePath(content, language);
            _mySubtitleFilePaths[language] = path;
            if (_mySubtitleParsers.TryGetValue(language, out var parser))
            {
                parser.SubtitleFilePath = path;
                parser.Initialize();
            }
        }
    }

    internal void SetRenderTexture(VideoPlayer player, VideoInfo video, QualitySetting quality)
    {
        var resolved = video.GetQualityResloveLowHigh(quality);
        var name = VideoRenderTextures.NameFor(resolved);
        if (name is null)
        {
            Log.Error("Should never hit the default case here. Using highest quality render texture, which probably isn't a good idea.");
            name = VideoRenderTextures.NameFor(QualitySetting._6K)!;
        }
        player.TargetTexture = World.Resources.Load<RenderTexture>(name);
        player.TargetTexture?.Release();
    }

    private void VideoPrepared(VideoPlayer source)
    {
        source.PrepareCompleted -= VideoPrepared;
        if (_isPlayingFlatVideo)
        {
            if (FlatVideoScreen is not null) FlatVideoScreen.Texture = source.TargetTexture;
        }
        else
        {
            SkyMaterial().MainTexture = source.TargetTexture;
        }
        StartCoroutine(CheckForPlayback(() => InitialPlaybackStarted = true));
        source.SeekCompleted += SeekCompleted;
        source.FrameReady += FrameReady;
        Volume = Volume;
        StartCoroutine(PlayOnceRevealed(source));
    }

    /// <summary>Holds the prepared video at its start until the view begins to show (the playback menu asks for
    /// the reveal as soon as the video is held) and every subtitle file is read, then plays it, or has it play
    /// when headset focus returns.</summary>
    private IEnumerator PlayOnceRevealed(VideoPlayer source)
    {
        HeldAtStart = true;
        while (!(ViewShowing() && SubtitlesRead)) yield return null;
        HeldAtStart = false;
        // Stopped meanwhile (a player error): nothing is to play.
        if (!Exists(source) || !source.IsPrepared) yield break;
        if (DashSupporter.Reference?.IsFocused ?? true) source.Play();
        else _cachedPlayState = true;
    }

    private static bool ViewShowing() => !ScreenFader.ReferenceExists || ScreenFader.Reference!.ViewShowing;

    /// <summary>The scene's sky material, made when the scene has none.</summary>
    private Material SkyMaterial()
    {
        var settings = RenderSettings.For(World);
        return settings.SkyMaterial ??= new Material("VideoSky");
    }

    /// <summary>Waits, a frame at a time, until the presentation time has moved 0.1 s from where it was.</summary>
    private IEnumerator CheckForPlayback(Action callback)
    {
        double t0 = Player?.Time ?? 0;
        while (true)
        {
            if (Player is { } player && !player.Time.AlmostEqual(t0, 0.1))
            {
                callback();
                yield break;
            }
            yield return null;
        }
    }
}
