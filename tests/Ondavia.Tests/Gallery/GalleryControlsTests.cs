/*
 * Works the open gallery's controls as a viewer would and checks that the buttons, the two audio
 * players, the user settings and the menu agree. A test builds a GalleryFixture, aims the right
 * controller at a named element, presses and releases the trigger with a stepped frame after each,
 * and then reads the state. Volume and mute pass through UserSettings, which the players, the
 * slider and the mute buttons follow. Tests that need prepared files or settings create the
 * fixture unopened and call Open afterwards.
 */
using Ondavia.Downloads;
using Ondavia.Scenes;
using Ondavia.Shell;

namespace Ondavia.Tests.Gallery;

public class GalleryControlsTests
{
    private static string Uri(string path) => new Uri(path).AbsoluteUri;

    /// <summary>Which narration controls are shown, and which of the shown ones take clicks.</summary>
    private static string NarrationButtons(GalleryFixture g) => string.Join(" ",
        new[] { "PlayAudioButton", "StopAudioButton", "PlaySlowAudioButton", "StopSlowAudioButton" }
            .Where(g.IsShown).Select(n => g.Control(n).Interactable ? n : n + "(locked)"));

    /// <summary>
    /// The last value lists the shown buttons while a narration plays. The running speed swaps its
    /// play button for its stop button, and the other speed's play button stays visible but locked,
    /// so the two narrations cannot be started together.
    /// </summary>
    [Theory]
    [InlineData("PlayAudioButton", "StopAudioButton", false, "StopAudioButton PlaySlowAudioButton(locked)")]
    [InlineData("PlaySlowAudioButton", "StopSlowAudioButton", true, "PlayAudioButton(locked) StopSlowAudioButton")]
    public void NarrationPlaysAtEitherSpeedAndTheButtonsFollowWhatPlays(string play, string stop, bool slow, string whilePlaying)
    {
        using var g = new GalleryFixture();
        var place = g.Trip.PhotoGalleryPlaces[0];
        var voice = g.Menu.GalleryVoicePlayer!;

        g.Click(play);
        Assert.True(g.StepUntil(() => voice.IsPlaying));
        // One more frame lets the buttons catch up, since the wait above can end on the very frame
        // in which the voice starts.
        g.Host.Step();
        var file = slow ? DownloadManager.GetPhotoGallerySlowAudioFilePath(g.Trip, place) : DownloadManager.GetPhotoGalleryAudioFilePath(g.Trip, place);
        Assert.Equal(Uri(file), voice.CurrentURI);
        Assert.Equal(whilePlaying, NarrationButtons(g));

        g.Click(stop);
        Assert.False(voice.IsPlaying);
        Assert.Equal("PlayAudioButton PlaySlowAudioButton", NarrationButtons(g));
    }

    [Fact]
    public void NarrationGoesOnOverTheNextPhotoUntilItEnds()
    {
        using var g = new GalleryFixture();
        g.Click("PlayAudioButton");
        Assert.True(g.StepUntil(() => g.Menu.GalleryVoicePlayer!.IsPlaying));
        g.Menu.SwapToPhoto(1);
        // The fixture's narration lasts 4 s, so 1.9 s after the swap began it must still be
        // running. Silence here would mean that the change of photo cut it off.
        g.Host.StepSeconds(1.9f);
        Assert.True(g.Menu.GalleryVoicePlayer!.IsPlaying);
        Assert.True(g.StepUntil(() => !g.Menu.GalleryVoicePlayer.IsPlaying));
        g.Host.Step();
        Assert.Equal("PlayAudioButton PlaySlowAudioButton", NarrationButtons(g));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void ANarrationThatCannotBeLoadedLeavesTheButtonsIdleAndSaysWhy(string kind)
    {
        using var g = new GalleryFixture(open: false);
        var path = DownloadManager.GetPhotoGalleryAudioFilePath(g.Trip, g.Trip.PhotoGalleryPlaces[0]);
        // The controller refuses a gallery when a narration it lists is absent from the device.
        // Clearing the URL lets the gallery open, so the failure shows up in the player when the
        // button is clicked.
        if (kind == "missing") g.Trip.PhotoGalleryPlaces[0].AudioURL = "";
        if (kind == "missing") File.Delete(path);
        else File.WriteAllBytes(path, "OggS but not really a vorbis stream at all"u8.ToArray());
        g.Open();
        g.Click("PlayAudioButton");
        g.Host.Step(5);
        Assert.False(g.Menu.GalleryVoicePlayer!.IsPlaying);
        Assert.Equal("PlayAudioButton PlaySlowAudioButton", NarrationButtons(g));
        Assert.Contains(g.Host.Log.Errors, e => e.Contains(path));
    }

    [Fact]
    public void MutingSilencesTheMusicThroughTheSettingAndUnmutingRestoresTheAuthoredVolumeTimesTheSetting()
    {
        using var g = new GalleryFixture();
        var music = g.Menu.GalleryMusicPlayer!.MyAudioSource!;
        // At this point the volume setting leaves the authored volume unscaled, which makes the
        // later product with 0.5 easy to check.
        Assert.Equal(GalleryScene.MUSIC_VOLUME, music.Volume, 4);

        g.Click("MuteMusicButton");
        Assert.True(UserSettings.Reference!.GetMuteGalleryMusicSetting());
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying, "muted music keeps running");
        Assert.True(g.IsShown("UnmuteMusicButton") && !g.IsShown("MuteMusicButton"));

        // A change of volume during the mute must reach the slider and be remembered, but must not
        // make the music audible. It takes effect on unmuting.
        UserSettings.Reference.SetVolume(0.5f);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0.5f, g.Menu.VolumeSlider!.Value);

        g.Click("UnmuteMusicButton");
        Assert.False(UserSettings.Reference.GetMuteGalleryMusicSetting());
        Assert.Equal(GalleryScene.MUSIC_VOLUME * 0.5f, music.Volume, 4);
        Assert.True(g.IsShown("MuteMusicButton") && !g.IsShown("UnmuteMusicButton"));
    }

    [Fact]
    public void AMutedSettingFromAnEarlierVisitStartsTheGalleryMuted()
    {
        using var g = new GalleryFixture(open: false);
        // Both settings are stored before the gallery scene exists, so the menu has to read them
        // as it starts and cannot rely on being told of a change.
        UserSettings.Reference!.SetMuteGalleryMusicSetting(true);
        UserSettings.Reference.SetVolume(0.25f);
        g.Open();
        Assert.Equal(0f, g.Menu.GalleryMusicPlayer!.MyAudioSource!.Volume);
        Assert.True(g.IsShown("UnmuteMusicButton"));
        Assert.Equal(0.25f, g.Menu.VolumeSlider!.Value);
    }

    [Fact]
    public void TheVolumeSliderSetsTheVolumeSettingThatBothPlayersFollow()
    {
        using var g = new GalleryFixture();
        g.AimAt("VolumeSlider");
        var slider = g.Menu.VolumeSlider!;
        g.Scene.Input.PressTrigger();
        g.Host.Step();
        g.Scene.Input.ReleaseTrigger();
        g.Host.Step();
        // The aim is at the middle of the slider, so the value is about 0.5, compared to one
        // decimal because the ray need not hit the exact centre. The setting must then equal the
        // slider's value exactly.
        Assert.Equal(0.5f, UserSettings.Reference!.GetVolumeSetting(), 1);
        Assert.Equal(slider.Value, UserSettings.Reference.GetVolumeSetting());
        Assert.Equal(GalleryScene.MUSIC_VOLUME * slider.Value, g.Menu.GalleryMusicPlayer!.MyAudioSource!.Volume, 4);
        // The voice has no factor of its own here, unlike the music, so its volume equals the
        // slider's value.
        Assert.Equal(slider.Value, g.Menu.GalleryVoicePlayer!.MyAudioSource!.Volume, 4);
        Assert.True(g.Menu.ShowControls, "a click on the slider never closes the menu");
    }

    [Fact]
    public void LosingFocusPausesWhatPlaysAndHidesThePointerAndRegainingItResumesExactlyThat()
    {
        using var g = new GalleryFixture();
        var music = g.Menu.GalleryMusicPlayer!;
        var voice = g.Menu.GalleryVoicePlayer!;
        Assert.True(music.IsPlaying);
        // Only the music plays when focus goes. That gives the return of focus one player to
        // resume and one that it must leave silent.
        Assert.False(voice.IsPlaying);

        g.Runtime.SetInputFocus(false);
        g.Host.Step();
        Assert.False(music.IsPlaying);
        Assert.False(g.Menu.ShowPointer);
        Assert.False(g.Menu.VisiblePointerLaser!.ActiveSelf);
        // Without focus the triggers do nothing.
        g.AimAtEmptySpace();
        g.Click();
        g.Click();
        Assert.True(g.Menu.ShowControls);

        g.Runtime.SetInputFocus(true);
        g.Host.Step();
        Assert.True(music.IsPlaying);
        Assert.False(voice.IsPlaying, "the narration was not playing, so it is not started");
        Assert.True(g.Menu.ShowPointer);
    }

    [Fact]
    public void ATriggerClickInEmptySpaceOpensTheMenuAndTheNextOneClosesIt()
    {
        using var g = new GalleryFixture();
        g.AimAtEmptySpace();
        g.Click();
        Assert.False(g.Menu.ShowControls);
        Assert.False(g.Menu.MyFadingPanel!.IsVisible);
        Assert.False(g.Menu.MyMeshCollider!.Enabled);

        // The viewer turns 120 degrees while the menu is closed, so a menu that reappeared in its
        // old place would fail the direction check below.
        g.Camera.Transform.LocalRotation = MathX.FromEuler(0, 120, 0);
        g.Scene.Input.PressTrigger();
        g.Host.Step();
        Assert.True(g.Menu.ShowControls);
        Assert.True(g.Menu.MyMeshCollider.Enabled);
        // Opened in front of where the viewer looks now.
        var toMenu = g.Menu.MenuTransform!.Position - g.Camera.Transform.Position;
        // Height is dropped from both vectors so that only the heading counts. A dot product above
        // 0.99 allows about 8 degrees between the menu and the view direction.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toMenu with { Y = 0 }), g.Camera.Transform.Forward with { Y = 0 }) > 0.99f);
        g.Scene.Input.ReleaseTrigger();
        g.Host.Step();
        Assert.True(g.Menu.ShowControls, "the release of the opening press keeps the menu open");

        g.Click();
        Assert.False(g.Menu.ShowControls);
    }

    [Fact]
    public void TheCloseButtonClosesTheMenuAFrameLater()
    {
        using var g = new GalleryFixture();
        g.AimAt("CloseMenuButton");
        g.Scene.Input.PressTrigger();
        g.Host.Step();
        g.Scene.Input.ReleaseTrigger();
        g.Host.Step();
        // The menu is still open in the frame that handles the release and closes in the next one,
        // so a test that clicks this button must step once more before checking.
        Assert.True(g.Menu.ShowControls);
        g.Host.Step();
        Assert.False(g.Menu.ShowControls);
    }
}
