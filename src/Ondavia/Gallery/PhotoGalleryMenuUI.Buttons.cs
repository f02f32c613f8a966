/*
 * Turns clicks and slider moves on the gallery menu into photo swaps, settings changes and audio
 * playback. ConnectButtons runs once from Awake; its listeners read the current photo index when
 * clicked, not when connected. Narration and music are played from downloaded files, passed to
 * their players as file addresses. Both narration speeds share one voice player, so starting one
 * replaces the other.
 */
using System.Collections;
using Ondavia.Downloads;
using Ondavia.Shell;

namespace Ondavia.Gallery;

// What the menu's buttons and slider do.
internal sealed partial class PhotoGalleryMenuUI
{
    private void ConnectButtons()
    {
        // The index moves only after the fade-out, so two quick clicks on next at photo 2 both ask
        // for photo 3.
        PreviousPhotoButton?.OnClick.AddListener(() => SwapToPhoto(_currentPhotoIndex - 1));
        NextPhotoButton?.OnClick.AddListener(() => SwapToPhoto(_currentPhotoIndex + 1));
        HomeButton?.OnClick.AddListener(() => OndaviaController.Reference!.GoToMainMenu());
        CloseMenuButton?.OnClick.AddListener(() => StartCoroutine(DelayedClose()));
        PlayAudioButton?.OnClick.AddListener(PlayNarration);
        StopAudioButton?.OnClick.AddListener(() => GalleryVoicePlayer?.StopAudio());
        PlaySlowAudioButton?.OnClick.AddListener(PlaySlowNarration);
        StopSlowAudioButton?.OnClick.AddListener(() => GalleryVoicePlayer?.StopAudio());
        MuteMusicButton?.OnClick.AddListener(() => UserSettings.Reference!.SetMuteGalleryMusicSetting(true));
        UnmuteMusicButton?.OnClick.AddListener(() => UserSettings.Reference!.SetMuteGalleryMusicSetting(false));
        InfoButton?.OnClick.AddListener(() => InfoPanel?.Fade(!InfoPanel.IsVisible, 0.25f, 0));
        InfoPanelCloseButton?.OnClick.AddListener(() => InfoPanel?.FadeOut(0, 0));
        ShowHideEnglishButton?.OnClick.AddListener(() => SetEnglishShown(EnglishPhotoInfoText != null && !EnglishPhotoInfoText.GameObject.ActiveSelf));
        // The volume event comes back to OnVolumeChanged, which moves the slider without
        // notifying, so the two don't loop.
        VolumeSlider?.OnValueChanged.AddListener(v => UserSettings.Reference!.SetVolume(v));
    }

    /// <summary>
    /// Closing also disables the menu's collider, so it waits until the end of the next frame,
    /// after the click on the button has been handled.
    /// </summary>
    private IEnumerator DelayedClose()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        ShowControls = false;
    }

    private void PlayNarration()
    {
        if (CurrentPlace is not { } place) return;
        // Set before playback starts, because UpdateNarrationButtons reads it only when playing
        // starts or stops.
        _isSlowAudio = false;
        GalleryVoicePlayer?.PlayAudioFromURI(FileUri(DownloadManager.GetPhotoGalleryAudioFilePath(CurrentContent!, place)), AudioType.OggVorbis);
    }

    private void PlaySlowNarration()
    {
        if (CurrentPlace is not { } place) return;
        _isSlowAudio = true;
        GalleryVoicePlayer?.PlayAudioFromURI(FileUri(DownloadManager.GetPhotoGallerySlowAudioFilePath(CurrentContent!, place)), AudioType.OggVorbis);
    }

    // A gallery authored without music has no music file to play.
    private void PlayMusic()
    {
        if (CurrentContent is not { } content || string.IsNullOrWhiteSpace(content.PhotoGalleryMusicURL)) return;
        GalleryMusicPlayer?.PlayAudioFromURI(FileUri(DownloadManager.GetPhotoGalleryMusicFilePath(content)), AudioType.OggVorbis);
    }

    /// <summary>
    /// Null without content or for an empty gallery, where index 0 already fails the length test.
    /// </summary>
    private PhotoGalleryInfo? CurrentPlace =>
        CurrentContent is { } content && _currentPhotoIndex >= 0 && _currentPhotoIndex < content.PhotoGalleryPlaces.Length
            ? content.PhotoGalleryPlaces[_currentPhotoIndex]
            : null;

    /// <summary>The "file://" address of a local file, with any character a path may hold escaped.</summary>
    private static string FileUri(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;
}
