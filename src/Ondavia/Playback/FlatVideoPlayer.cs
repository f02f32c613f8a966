using System.Collections;
using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.Playback;

/// <summary>
/// A flat video panel of its own (a player, play and pause buttons and a cover over the picture) that the
/// trips menu and the additional questions load short videos into with <see cref="LoadNewVideo"/>. It can
/// start by itself after a delay, follows the volume setting and headset focus, and goes back to the start,
/// covered and paused, when a video that does not loop ends. A video that cannot be played leaves it covered
/// with <see cref="ErrorText"/> shown and the play button offered again. Build one with <see cref="Scenes.FlatVideoPanel"/>.
/// </summary>
internal sealed class FlatVideoPlayer : Behaviour, UI.ITrailerPlayer
{
    public const string SELF_STARTING_PLAYER_ERROR =
        "The FlatVideoPlayer controls when its video starts, so its VideoPlayer must not start by itself: switch the player's PlayOnAwake off.";

    public const string PLAYBACK_ERROR_WARNING = "A flat video could not be played: {0}";

    public const string PLAYBACK_ERROR_MESSAGE = "This video could not be played.";

    /// <summary>Start playing by itself before the first frame.</summary>
    public bool AutoPlay;

    /// <summary>Seconds before the automatic start; 0 or less starts at once.</summary>
    public float AutoPlayDelay;

    /// <summary>Covers the picture whenever nothing has played since the last (re)load.</summary>
    public GameObject? BlockingPanel;

    public Button? PlayButton;

    public Button? PauseButton;

    public VideoPlayer? VidPlayer;

    /// <summary>Shown over the cover while the video could not be played.</summary>
    public Text? ErrorText;

    /// <summary>What <see cref="ErrorText"/> says then.</summary>
    public string PlaybackErrorMessage = PLAYBACK_ERROR_MESSAGE;

    private bool _cachedPlayState;

    /// <summary>The address the player was last given.</summary>
    public string? URL => VidPlayer?.Url;

    protected override void Awake()
    {
        if (VidPlayer is { PlayOnAwake: true } player)
        {
            Log.Error(SELF_STARTING_PLAYER_ERROR);
            player.Stop();
            player.PlayOnAwake = false;
        }
        BlockingPanel?.SetActive(true);
        ErrorText?.GameObject.SetActive(false);
        PlayButton?.GameObject.SetActive(true);
        PauseButton?.GameObject.SetActive(false);
        UserSettings.Reference!.OnVolumeSettingChanged += ChangeVolume;
    }

    protected override void Start()
    {
        VidPlayer?.TargetTexture?.Release();
        PlayButton?.OnClick.AddListener(OnPlayButtonPressed);
        PauseButton?.OnClick.AddListener(OnPauseButtonPressed);
        if (VidPlayer is { } player)
        {
            if (!player.IsLooping) player.EndReached += OnFalseLoop;
            player.PlaybackStarted += HideCover;
            // The tracks are known only once the clip is open: the volume set at play is applied again then.
            player.PrepareCompleted += ApplyVolumeSetting;
            player.ErrorReceived += OnPlaybackError;
        }
        if (AutoPlay)
        {
            if (AutoPlayDelay > 0) StartCoroutine(PlayAfter(AutoPlayDelay));
            else OnPlayButtonPressed();
        }
        _cachedPlayState = false;
        DashSupporter.Reference?.AddFocusChangeCallbacks(FocusGained, FocusLost);
    }

    protected override void OnDestroy()
    {
        if (DashSupporter.HasReference) DashSupporter.Reference!.RemoveFocusChangeCallbacks(FocusGained, FocusLost);
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnVolumeSettingChanged -= ChangeVolume;
        if (VidPlayer is { } player && Exists(player))
        {
            player.EndReached -= OnFalseLoop;
            player.PlaybackStarted -= HideCover;
            player.PrepareCompleted -= ApplyVolumeSetting;
            player.ErrorReceived -= OnPlaybackError;
        }
    }

    private IEnumerator PlayAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        OnPlayButtonPressed();
    }

    private void HideCover(VideoPlayer source) => BlockingPanel?.SetActive(false);

    private void ApplyVolumeSetting(VideoPlayer source) => ChangeVolume(UserSettings.Reference!.GetVolumeSetting());

    /// <summary>Loads <paramref name="videoURL"/> from its start, blank and covered; it waits for the play button.</summary>
    public void LoadNewVideo(string videoURL)
    {
        if (VidPlayer is { } player)
        {
            player.Url = videoURL;
            player.Time = 0;
            player.TargetTexture?.Release();
        }
        BlockingPanel?.SetActive(true);
        ErrorText?.GameObject.SetActive(false);
        OnPauseButtonPressed();
    }

    public void OnPlayButtonPressed()
    {
        ErrorText?.GameObject.SetActive(false);
        VidPlayer?.Play();
        ChangeVolume(UserSettings.Reference!.GetVolumeSetting());
        PlayButton?.GameObject.SetActive(false);
        PauseButton?.GameObject.SetActive(true);
    }

    public void OnPauseButtonPressed()
    {
        VidPlayer?.Pause();
        PauseButton?.GameObject.SetActive(false);
        PlayButton?.GameObject.SetActive(true);
    }

    /// <summary>Sets every audio track of the player to <paramref name="newVolume"/>.</summary>
    public void ChangeVolume(float newVolume)
    {
        if (VidPlayer is not { } player || !Exists(player)) return;
        for (ushort track = 0; track < player.ControlledAudioTrackCount; track++) player.SetDirectAudioVolume(track, newVolume);
    }

    /// <summary>The end of a video that does not loop: back to the start, blank, covered and paused.</summary>
    public void OnFalseLoop(VideoPlayer source)
    {
        source.Time = 0;
        source.TargetTexture?.Release();
        BlockingPanel?.SetActive(true);
        OnPauseButtonPressed();
    }

    /// <summary>A video that cannot be played (unreachable, refused, not a video): covered and paused with the
    /// message shown; the player is closed, so the play button tries the address again.</summary>
    private void OnPlaybackError(VideoPlayer source, string message)
    {
        Log.Warning(string.Format(PLAYBACK_ERROR_WARNING, message));
        source.Stop();
        source.TargetTexture?.Release();
        BlockingPanel?.SetActive(true);
        OnPauseButtonPressed();
        if (ErrorText is null) return;
        ErrorText.Content = PlaybackErrorMessage;
        ErrorText.GameObject.SetActive(true);
    }

    public void FocusLost()
    {
        _cachedPlayState = PauseButton?.GameObject.ActiveSelf ?? false;
        OnPauseButtonPressed();
    }

    public void FocusGained()
    {
        if (_cachedPlayState) OnPlayButtonPressed();
    }
}
