/*
 * Checks the playback menu over a streamed video: how it opens and closes, what its buttons do,
 * when they lock, and how the view, the times and the subtitle heights follow the video. Each test
 * makes its own VideoSceneRun, streams a trip and then acts through the pointer, the controls, the
 * settings or the playback session. Pointer tests aim first, since a trigger press is judged by
 * what the pointer is on: empty space toggles the menu, a button is worked. Results are read from
 * the menu, the player and the manager.
 */
using System.Numerics;
using Ondavia.Playback;
using Ondavia.Scenes;
using static Ondavia.Shell.Languages;

namespace Ondavia.Tests.Playback;

public sealed class PlaybackMenuTests
{
    [Fact]
    public void ATriggerClickInEmptySpaceOpensTheMenuInFrontAndTheNextOneClosesIt()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        var eye = Camera.MainOf(run.S.Host.World)!.Transform;
        // Turned by 90 degrees about Y the head looks along +X, so a menu placed in front of the
        // viewer lies at about (1, 0, 0) from the eye; one left where the view began would fail.
        run.S.Input.State.HeadRotation = MathX.FromEuler(0, 90, 0);
        run.S.Host.Step();
        run.AimAtSky();
        // Press and release are made apart here: the press opens the menu, and the release must
        // not count as a second click and close it.
        run.S.Input.PressTrigger();
        run.S.Host.Step();
        Assert.True(run.Menu.ShowControls);
        var towards = Vector3.Normalize(run.Menu.MenuTransform!.Position - eye.Position);
        Assert.True(towards.X > 0.99f, $"the menu is placed where the viewer looks, not at {towards}");
        run.S.Input.ReleaseTrigger();
        run.S.Host.Step();
        Assert.True(run.Menu.ShowControls);

        run.Click();
        Assert.False(run.Menu.ShowControls);
    }

    [Fact]
    public void TriggerClicksOnTheMenusButtonsWorkThemAndNeverCloseIt()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        // The view has faded in: nothing covers the menu any more.
        run.S.Host.StepSeconds(4);
        run.AimAtSky();
        run.Click();
        run.AimAt("PauseButton");
        run.S.Host.Step();
        run.Click();
        Assert.True(run.Menu.ShowControls);
        Assert.False(run.Player.IsPlaying);
        Assert.True(run.Menu.PlayButton!.GameObject.ActiveSelf);
        Assert.False(run.Menu.PauseButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutFocusTriggersDoNothingAndTheTimesStayAsTheyWere()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.AimAtSky();
        run.Click();
        run.S.Host.Step(3);
        var shown = run.Menu.PlaybackTimeText!.Content;
        run.S.Runtime.SetInputFocus(false);
        // Moves the time under the menu, so a text still being refreshed would show the change.
        // The click that follows would close the menu if triggers still worked.
        run.Session.Jump(50, 50);
        run.Click();
        run.S.Host.Step(5);
        Assert.True(run.Menu.ShowControls);
        Assert.Equal(shown, run.Menu.PlaybackTimeText.Content);
    }

    [Fact]
    public void TheButtonsWaitForTheFramesToMove()
    {
        using var run = new VideoSceneRun();
        run.Videos.PrepareFrames = 0;
        run.Manager.StreamVideoFromServer(run.Trip, Ondavia.Shell.VideoInfo.QualitySetting._1080p, 0);
        // The session has to exist before it can be stalled, hence the one step.
        run.S.Host.Step();
        run.Session.Stalled = true;
        // Five seconds pass with no new frame, which shows that the buttons do not unlock just
        // because time goes by.
        run.S.Host.StepSeconds(5);
        Assert.False(run.Menu.FastForwardButton!.Interactable);
        Assert.False(run.Menu.HomeButton!.Interactable);
        Assert.False(run.Menu.PlaybackTimeText!.GameObject.ActiveSelf);

        run.Session.Stalled = false;
        run.S.Host.StepSeconds(1);
        Assert.True(run.Menu.FastForwardButton.Interactable);
        Assert.True(run.Menu.HomeButton.Interactable);
        Assert.True(run.Menu.PlaybackTimeText.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void TheVideoHoldsAtItsStartUntilTheViewBeginsToShow(double start)
    {
        using var run = new VideoSceneRun();
        var view = Ondavia.Shell.ScreenFader.Reference!.BigFader!.MyCanvasGroup!;
        run.Manager.StreamVideoFromServer(run.Trip, Ondavia.Shell.VideoInfo.QualitySetting._1080p, start);
        // An alpha of 1 is a full cover and 0 a clear view. If the video ran on behind the cover,
        // its time would be past start + 0.05 when the view begins to show.
        Assert.True(run.S.Host.StepUntil(() => view.Alpha < 1f, 400), "the view never began to show");
        Assert.InRange(run.Player.Time, start, start + 0.05);
        Assert.True(run.S.Host.StepUntil(() => view.Alpha == 0f, 400), "the view was never revealed");
        // Revealed over one and a half seconds while the video plays from its first frame.
        Assert.InRange(run.Player.Time, start + 1.4, start + 1.6);
        Assert.True(run.Manager.InitialPlaybackStarted);
    }

    [Fact]
    public void TheTotalTimeIsWrittenOnceAndThePlayingTimeAndProgressFollow()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.AimAtSky();
        run.Click();
        // The clip lasts two minutes, so 60 s reads 01:00 and fills 60 / 120 = 0.5 of the bar.
        run.JumpTo(60);
        run.S.Host.Step();
        Assert.Equal("02:00", run.Menu.TotalTimeText!.Content);
        Assert.Equal("01:00", run.Menu.PlaybackTimeText!.Content);
        Assert.Equal(0.5f, run.Menu.PlaybackProgressBar!.FillAmount, 2);
        // A mark put in by the test: if the menu wrote the total on each step, it would be gone
        // after the next one.
        run.Menu.TotalTimeText.Content = "written";
        run.S.Host.Step();
        Assert.Equal("written", run.Menu.TotalTimeText.Content);
    }

    /// <summary>
    /// In these rows Spanish takes the primary height when it is on and English is either off
    /// (second row) or missing (last row); with both switched off English has it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, Language.English)]
    [InlineData(false, true, true, true, Language.Spanish)]
    [InlineData(false, false, true, true, Language.English)]
    [InlineData(true, true, true, false, Language.English)]
    [InlineData(true, true, false, true, Language.Spanish)]
    public void TheSubtitleLinesTakeThePrimaryHeightByLanguage(bool englishOn, bool spanishOn, bool hasEnglish, bool hasSpanish, Language primary)
    {
        using var run = new VideoSceneRun();
        if (hasEnglish) run.Subtitle(Language.English, "");
        if (hasSpanish) run.Subtitle(Language.Spanish, "");
        run.Settings.SetLanguageSubtitlesEnabled(Language.English, englishOn);
        run.Settings.SetLanguageSubtitlesEnabled(Language.Spanish, spanishOn);
        run.Stream();
        run.S.Host.Step();
        var lines = run.Manager.SubtitleControllers;
        Assert.Equal(VideoScene.PRIMARY_SUBTITLE_OFFSET, lines.Single(c => c.MySubtitleLanguage == primary).VerticalOffsetFromCamera);
        Assert.Equal(VideoScene.SECONDARY_SUBTITLE_OFFSET, lines.Single(c => c.MySubtitleLanguage != primary).VerticalOffsetFromCamera);
        Assert.All(lines, l => Assert.Equal(VideoScene.SUBTITLE_DISTANCE, l.DistanceFromCamera));
    }

    private sealed class FakeVoiceMoments : Behaviour, IVoiceRecognitionMoments
    {
        public bool IsVoiceRecAvailable { get; set; } = true;

        public event Action? OnVoiceRecStarted;

        public event Action? OnVoiceRecEnded;

        /// <summary>
        /// Raises one of the two events right away, so its listeners have run when the call returns
        /// and the test needs no step before its assertions.
        /// </summary>
        public void Start(bool started)
        {
            if (started) OnVoiceRecStarted?.Invoke();
            else OnVoiceRecEnded?.Invoke();
        }
    }

    [Fact]
    public void DuringAVoiceMomentThePlaybackButtonsLockButHomeAndCloseDoNot()
    {
        FakeVoiceMoments? voice = null;
        using var run = new VideoSceneRun(addToScene: w =>
        {
            // The scene's own moments step aside for the fake, which starts and ends them on demand.
            w.Find("VoiceRecognitionManager")!.SetActive(false);
            voice = new GameObject(w, "FakeVoiceMoments").AddComponent<FakeVoiceMoments>();
        });
        run.Stream();
        // Home and close are checked apart below, since they must stay usable during the moment.
        var locked = new[] { run.Menu.SkipBackButton, run.Menu.SkipForwardButton, run.Menu.RewindButton, run.Menu.FastForwardButton,
            run.Menu.PauseButton, run.Menu.PlayButton, run.Menu.TurnOnVoiceRecButton, run.Menu.TurnOffVoiceRecButton };
        Assert.All(locked, b => Assert.True(b!.Interactable));
        voice!.Start(true);
        Assert.All(locked, b => Assert.False(b!.Interactable));
        Assert.True(run.Menu.HomeButton!.Interactable);
        Assert.True(run.Menu.CloseMenuButton!.Interactable);
        voice.Start(false);
        Assert.All(locked, b => Assert.True(b!.Interactable));
    }

    [Fact]
    public void WithoutVoiceMomentsTheVoiceSwitchIsShownAsOffAndCannotBeUsed()
    {
        using var run = new VideoSceneRun();
        // The stored setting alone must not make the switch look on: the button for turning it on
        // is shown, but locked.
        run.Settings.SetVoiceRecEnabled(true);
        run.Stream();
        Assert.True(run.Menu.TurnOnVoiceRecObject!.ActiveSelf);
        Assert.False(run.Menu.TurnOnVoiceRecButton!.Interactable);
        Assert.False(run.Menu.TurnOffVoiceRecObject!.ActiveSelf);
    }

    [Fact]
    public void TheVolumeSliderAndTheSettingFollowEachOther()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        // Goes both ways with no step between: slider to setting, then setting to slider.
        run.Menu.VolumeSlider!.Value = 0.25f;
        Assert.Equal(0.25f, run.Settings.GetVolumeSetting());
        run.Settings.SetVolume(0.8f);
        Assert.Equal(0.8f, run.Menu.VolumeSlider.Value);
    }

    [Fact]
    public void ThePlaybackButtonsDriveTheManager()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        run.AimAtSky();
        run.Click();
        run.JumpTo(40);
        run.Session.SeekFrames = -1;
        // The values build on each other: 40 + 15 = 55, back 15 to 40, on 20 to 60 and back 30 to
        // 30. A changed jump length or a left-out press therefore shifts the later values too.
        run.Menu.FastForwardButton!.Press();
        Assert.Equal(55, run.Manager.VideoPlaybackTime, 0.1);
        run.Menu.RewindButton!.Press();
        Assert.Equal(40, run.Manager.VideoPlaybackTime, 0.1);
        run.Menu.SkipForwardButton!.Press();
        Assert.Equal(60, run.Manager.VideoPlaybackTime, 0.1);
        run.Menu.SkipBackButton!.Press();
        Assert.Equal(30, run.Manager.VideoPlaybackTime, 0.1);
    }
}
