/*
 * Checks the flat video panel from the outside: its buttons, the cover over the picture, the error
 * text and its playback. Build makes the panel inside a headless world and sets the address
 * afterwards; the tests then step the host and read both the player and the sessions that
 * HeadlessVideoBackend recorded. Backend settings such as PrepareFrames or Clips have to be made
 * before the play they should affect. xUnit makes a new instance for each test, so no host is
 * shared between them.
 */
using Ondavia.Playback;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Playback;

public sealed class FlatVideoPlayerTests : IDisposable
{
    private readonly SceneHost _s = new();

    private HeadlessVideoBackend Videos => (HeadlessVideoBackend)_s.Host.World.Services.Get<IVideoBackend>();

    private FlatVideoPlayer Build(FlatVideoPanel.Options? options = null, string url = "http://127.0.0.1:9/trailer.mp4")
    {
        FlatVideoPlayer? made = null;
        _s.Host.World.Build(() => made = FlatVideoPanel.Build(_s.Host.World, "TrailerPanel", null, options));
        made!.VidPlayer!.Url = url;
        return made;
    }

    private static bool Covered(FlatVideoPlayer p) => p.BlockingPanel!.ActiveSelf;

    private static bool ShowsPlay(FlatVideoPlayer p) => p.PlayButton!.GameObject.ActiveSelf && !p.PauseButton!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2f)]
    public void AutoPlayStartsAfterItsDelayAndTheCoverGoesOnlyWhenPicturesCome(float delay, float startsAfter)
    {
        // Thirty frames of preparing hold the first picture back, so there is a time when the
        // player is playing and still covered.
        Videos.PrepareFrames = 30;
        var player = Build(new FlatVideoPanel.Options { AutoPlay = true, AutoPlayDelay = delay });
        _s.Host.Step();
        if (startsAfter > 0)
        {
            // For a delay of 2 s this stops at about 1.9 s, still waiting, and the next 0.2 s
            // carries it to about 2.1 s, past the start.
            _s.Host.StepSeconds(startsAfter - 0.1f);
            Assert.False(player.VidPlayer!.IsPlaying);
            Assert.True(ShowsPlay(player));
            _s.Host.StepSeconds(0.2f);
        }
        Assert.True(player.VidPlayer!.IsPlaying);
        Assert.False(ShowsPlay(player));
        Assert.True(Covered(player));
        Assert.True(_s.Host.StepUntil(() => !Covered(player), 60));
    }

    [Fact]
    public void APlayerSetToStartByItselfIsCorrected()
    {
        FlatVideoPlayer? made = null;
        _s.Host.World.Build(() =>
        {
            made = FlatVideoPanel.Build(_s.Host.World, "TrailerPanel", null);
            // Set inside the build callback, so the player has met the wrong value, logged the
            // error and switched it off by the time Build returns, without a step.
            made.VidPlayer!.PlayOnAwake = true;
        });
        Assert.Contains(FlatVideoPlayer.SELF_STARTING_PLAYER_ERROR, _s.Host.Log.Errors);
        Assert.False(made!.VidPlayer!.PlayOnAwake);
        _s.Host.Step(5);
        Assert.False(made.VidPlayer.IsPlaying);
    }

    [Fact]
    public void LoadingAnotherVideoPausesBlanksAndCoversAndWaitsForPlay()
    {
        var player = Build();
        _s.Host.Step();
        player.OnPlayButtonPressed();
        Assert.True(_s.Host.StepUntil(() => player.VidPlayer!.TargetTexture!.IsCreated && !Covered(player), 10));
        player.LoadNewVideo("http://127.0.0.1:9/question.mp4");
        Assert.False(player.VidPlayer!.IsPlaying);
        Assert.False(player.VidPlayer.TargetTexture!.IsCreated);
        Assert.True(Covered(player));
        Assert.True(ShowsPlay(player));
        // Ten steps without a press show that the new video does not start by itself.
        _s.Host.Step(10);
        Assert.False(player.VidPlayer.IsPlaying);
        player.OnPlayButtonPressed();
        _s.Host.Step(3);
        Assert.Equal("http://127.0.0.1:9/question.mp4", Videos.Latest!.Url);
    }

    [Fact]
    public void TheEndOfAVideoThatDoesNotLoopReturnsToItsStartCoveredAndPaused()
    {
        Videos.DefaultClip = new HeadlessVideoClip(Length: 1);
        var player = Build();
        _s.Host.Step();
        player.OnPlayButtonPressed();
        // The clip lasts 1 s, so 1.5 s runs past its end; a looping video would be playing again
        // here.
        _s.Host.StepSeconds(1.5f);
        Assert.True(Covered(player));
        Assert.True(ShowsPlay(player));
        Assert.False(player.VidPlayer!.IsPlaying);
        Assert.Equal(0, Videos.Latest!.SeekRequests[^1]);
    }

    [Fact]
    public void AVideoThatCannotBePlayedSaysSoAndThePlayButtonTriesItAgain()
    {
        const string URL = "http://127.0.0.1:9/missing.mp4";
        Videos.Clips[URL] = new HeadlessVideoClip { OpenError = "The server answered 404 Not Found: " + URL };
        var player = Build(url: URL);
        _s.Host.Step();
        Assert.False(player.ErrorText!.GameObject.ActiveSelf);
        player.OnPlayButtonPressed();
        _s.Host.Step(3);
        Assert.True(Covered(player));
        Assert.True(ShowsPlay(player));
        Assert.True(player.ErrorText.GameObject.ActiveInHierarchy);
        Assert.Equal(FlatVideoPlayer.PLAYBACK_ERROR_MESSAGE, player.ErrorText.Content);
        Assert.Contains(string.Format(FlatVideoPlayer.PLAYBACK_ERROR_WARNING, "The server answered 404 Not Found: " + URL), _s.Host.Log.Warnings);

        // With its failing entry gone the same address can be opened. The error text goes at the
        // press itself, before a step, and the count of two sessions shows that the retry opened a
        // new one instead of reusing the failed one.
        Videos.Clips.Remove(URL);
        player.OnPlayButtonPressed();
        Assert.False(player.ErrorText.GameObject.ActiveSelf);
        Assert.True(_s.Host.StepUntil(() => !Covered(player), 10));
        Assert.True(player.VidPlayer!.IsPlaying);
        Assert.Equal(2, Videos.Sessions.Count);
    }

    [Fact]
    public void FocusLossPausesAndItsReturnResumesOnlyWhatPlayed()
    {
        var player = Build();
        _s.Host.Step();
        // Nothing plays yet, so the focus coming back must not start the video; the second round
        // below does the same while it plays.
        _s.Runtime.SetInputFocus(false);
        _s.Runtime.SetInputFocus(true);
        Assert.False(player.VidPlayer!.IsPlaying);

        player.OnPlayButtonPressed();
        _s.Host.Step(3);
        _s.Runtime.SetInputFocus(false);
        Assert.False(player.VidPlayer.IsPlaying);
        _s.Runtime.SetInputFocus(true);
        Assert.True(player.VidPlayer.IsPlaying);
    }

    [Fact]
    public void TheVolumeSettingReachesTheClipOnceItIsOpen()
    {
        UserSettings.Reference!.SetVolume(0.3f);
        var player = Build();
        _s.Host.Step();
        player.OnPlayButtonPressed();
        _s.Host.Step(3);
        // The setting was made before a session existed, so it has to be applied on opening; the
        // change to 0.6 reaches the open session without a step.
        Assert.Equal(0.3f, Videos.Latest!.Volumes[0]);
        UserSettings.Reference!.SetVolume(0.6f);
        Assert.Equal(0.6f, Videos.Latest.Volumes[0]);
    }

    public void Dispose() => _s.Dispose();
}
