using Ondavia.Common;
using Ondavia.Shell;

namespace Ondavia.Playback;

// Volume, focus and suspension, the drift monitor of streams, errors, the end of the video and teardown.
public sealed partial class VideoPlaybackManager
{
    /// <summary>Read: the volume setting. Write (any value): applies the setting to every audio track.</summary>
    public float Volume
    {
        get => UserSettings.Reference!.GetVolumeSetting();
        set
        {
            if (Player is not { } player)
            {
                Log.Error("Tried to set Volume before we found the video player. That shouldn't happen.");
                return;
            }
            float volume = UserSettings.Reference!.GetVolumeSetting();
            for (ushort track = 0; track < player.ControlledAudioTrackCount; track++) player.SetDirectAudioVolume(track, volume);
        }
    }

    /// <summary>Follows the settings store's volume changes.</summary>
    public void SetVolume(float newVolume) => Volume = newVolume;

    /// <summary>Subscribes <paramref name="handler"/> to the end of the video; it receives the player.</summary>
    public void AddOnVideoEndFunctionCall(Action<VideoPlayer> handler)
    {
        if (Player is { } player) player.EndReached += handler;
        else Log.Warning(MISSING_PLAYER_WARNING);
    }

    // Kept though nothing calls it: part of this type's agreed interface.
    public void RemoveOnVideoEndFunctionCall(Action<VideoPlayer> handler)
    {
        if (Player is { } player) player.EndReached -= handler;
    }

    public void FocusLost()
    {
        _cachedPlayState = IsPlaying;
        PauseVideo();
    }

    public void FocusGained()
    {
        if (_cachedPlayState) UnpauseVideo();
    }

    /// <summary>Plays now, or, while the system has the headset's focus, as soon as it comes back: playback
    /// never starts behind the system menu.</summary>
    public void UnpauseWhenFocused()
    {
        if (DashSupporter.Reference?.IsFocused ?? true) UnpauseVideo();
        else _cachedPlayState = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) _cachedPlaybackTimeForLostFocus = VideoPlaybackTime;
        else VideoPlaybackTime = _cachedPlaybackTimeForLostFocus;
    }

    /// <summary>Watches for pictures that stop coming; and a streamed video whose picture has fallen off its clock
    /// is sought to where it is, once, and again only after picture and clock have agreed.</summary>
    protected override void Update()
    {
        WatchForStall();
        if (!(DashSupporter.Reference?.IsFocused ?? false) || !_streaming || !InitialPlaybackStarted || _syncTracker != 0
            || !_syncActuallyFinished || Player is not { } player) return;
        if (_matches)
        {
            if (player.Time.AlmostEqual(player.ClockTime, 0.1)) return;
            VideoPlaybackTime = VideoPlaybackTime;
            _matches = false;
        }
        if (player.Time.AlmostEqual(player.ClockTime, 0.1)) _matches = true;
    }

    /// <summary>Shows a player error on the playback menu and stops; an empty message leaves for the main menu.</summary>
    public void HandleVideoPlayerError(VideoPlayer source, string message)
    {
        if (string.IsNullOrWhiteSpace(message))
        {
            OndaviaController.Reference!.GoToMainMenu();
            return;
        }
        Log.Error(message);
        int colon = message.IndexOf(':');
        var shown = colon >= 0 ? message[..colon] : message;
        VideoPlaybackMenuUI.Reference?.DisplayErrorMessage(string.Format("Playback Error: {0}", shown));
        StopVideo();
    }

    /// <summary>Stops the player, withdraws the seek and frame subscriptions and releases the render target.</summary>
    public void StopVideo()
    {
        // During teardown the player may be gone already; its render target is released all the same.
        var player = _myVideoPlayer;
        if (player is null) return;
        if (Exists(player))
        {
            player.Stop();
            player.SeekCompleted -= SeekCompleted;
            player.FrameReady -= FrameReady;
        }
        player.TargetTexture?.Release();
    }

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            if (DashSupporter.HasReference) DashSupporter.Reference!.RemoveFocusChangeCallbacks(FocusGained, FocusLost);
            StopVideo();
            if (Player is { } player) player.ErrorReceived -= HandleVideoPlayerError;
            if (UserSettings.ReferenceExists) UserSettings.Reference!.OnVolumeSettingChanged -= SetVolume;
        }
        base.OnDestroy();
    }
}
