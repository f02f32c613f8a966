/*
 * Puts a trip, a file, a quality setting or an empty selection in place and checks which controls
 * the trip page then offers. VideoState and GalleryState tell what the menu decided, while Shown
 * and IsInteractable tell what the learner can see and press. xUnit creates a new instance of the
 * class for each test and disposes it afterwards, so the scene in _s is not shared between tests.
 * Errors the menu logs are compared as whole lists, so an unexpected extra line fails a test too.
 */
using Ondavia.Downloads;
using Ondavia.Shell;
using Ondavia.UI;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.UI;

/// <summary>Which video and gallery controls the trip page offers, and what follows the quality setting.</summary>
public sealed class TripsMenuControlTests : IDisposable
{
    private readonly TripsMenuScene _s = new();

    public void Dispose() => _s.Dispose();

    private TripsMainMenuUI Menu => _s.Menu;

    [Fact]
    public void AVideoOnTheDeviceOffersPlayAndDeleteAndOneMissingOffersStreamAndDownload()
    {
        _s.Open().GoTo("Costa", 1);
        Assert.Equal(VideoControlsState.NotDownloaded, Menu.VideoState);
        Assert.True(_s.Shown(Menu.VideoNotDownloadedButtons));
        Assert.False(_s.Shown(Menu.VideoDownloadedButtons));
        Assert.True(Menu.StreamButton!.IsInteractable() && Menu.DownloadVideoButton!.IsInteractable());
        Assert.Equal(GalleryControlsState.NotDownloaded, Menu.GalleryState);
        Assert.True(_s.Shown(Menu.GalleryNotDownloadedButtons));

        // The file is written behind the menu's back, so the folder has to be made here and the
        // menu told to look again. One byte is enough: the state follows from the file being
        // there, not from a comparison with the served video.
        var path = _s.VideoPath(TripsMenuScene.MIXED_TRIP);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1]);
        Menu.RefreshVideoElements();
        Assert.Equal(VideoControlsState.Downloaded, Menu.VideoState);
        Assert.True(_s.Shown(Menu.VideoDownloadedButtons));
        Assert.False(_s.Shown(Menu.VideoNotDownloadedButtons));
    }

    [Fact]
    public void AQualityWithoutAURLDisablesStreamAndDownloadAndTheSettingIsFollowedAtOnce()
    {
        _s.Open().GoTo("Costa");
        var settings = UserSettings.Reference!;
        // The trip has no address for this quality, so the state must turn Unavailable inside this
        // call, with no step of the host. Only the fader over the controls is given half a second
        // before it is read.
        settings.SetVideoQuality(QualitySetting._4K);
        Assert.Equal(VideoControlsState.Unavailable, Menu.VideoState);
        Assert.False(Menu.StreamButton!.IsInteractable());
        Assert.False(Menu.DownloadVideoButton!.IsInteractable());
        _s.Host.StepSeconds(0.5f);
        Assert.True(_s.Shown(Menu.VideoUnavailableFader));

        settings.SetVideoQuality(QualitySetting._1080p);
        Assert.Equal(VideoControlsState.NotDownloaded, Menu.VideoState);
        Assert.True(Menu.DownloadVideoButton.IsInteractable());
        _s.Host.StepSeconds(0.5f);
        Assert.False(_s.Shown(Menu.VideoUnavailableFader));
    }

    [Fact]
    public void WithNoTripSelectedAQualityChangeHidesEveryTripControl()
    {
        _s.Open();
        // The change reaches the menu while it shows the map. With no trip to describe, both
        // states must be None and the panels of both kinds hidden.
        UserSettings.Reference!.SetVideoQuality(QualitySetting._1440p);
        Assert.Equal((VideoControlsState.None, GalleryControlsState.None), (Menu.VideoState, Menu.GalleryState));
        foreach (var panel in new[] { Menu.VideoNotDownloadedButtons, Menu.VideoDownloadedButtons, Menu.VideoDownloadingButtons,
                     Menu.GalleryNotDownloadedButtons, Menu.GalleryDownloadedButtons, Menu.GalleryDownloadingButtons, Menu.AdditionalQuestionsButtonPanel })
            Assert.False(_s.Shown(panel), panel!.GameObject.Name);
    }

    [Fact]
    public void AGalleryWithoutPhotosOffersNoGalleryControl()
    {
        // The flag promises a gallery but no photos are set, and the photos decide: the result is
        // None rather than NotDownloaded.
        var trip = new TripsData { ContentTitle = "Vacía", HasPhotoGallery = true };
        Assert.Equal(GalleryControlsState.None, TripControlStates.ForGallery(trip, tripDownloading: false));
    }

    /// <summary>
    /// Counts the sessions started, so the test can tell one press from none or two.
    /// </summary>
    private sealed class Questions : IQuestionSession
    {
        public int Started;

        public void StartQuestionSession() => Started++;
    }

    [Fact]
    public void TheQuestionsButtonShowsOnlyWithAQuestionsControllerAndForATripWithQuestions()
    {
        // A menu left without its questions controller offers no questions.
        _s.Host.World.Scenes.Register(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, w =>
        {
            // The usual scene is built first and then stripped of its controller. This
            // registration has to come before Open, which loads the menu through it.
            Ondavia.Scenes.MainMenuScene.Build(w, _s.Catalogue);
            w.FindObjectOfType<TripsMainMenuUI>(includeInactive: true)!.AdditionalQuestions = null;
        });
        _s.Open().GoTo("Costa");
        Assert.False(_s.Shown(Menu.AdditionalQuestionsButtonPanel));

        var questions = new Questions();
        // A second scene, named s, gets a controller that counts; _s stays the one without.
        using var s = new TripsMenuScene(questions: questions);
        s.Open().GoTo("Costa");
        Assert.True(s.Shown(s.Menu.AdditionalQuestionsButtonPanel));
        s.Click("AdditionalQuestionsButton");
        Assert.Equal(1, questions.Started);
        // The next trip in Costa has no questions, so the button must go although the controller
        // is still there.
        s.Click("IncrementTripButton");
        Assert.False(s.Shown(s.Menu.AdditionalQuestionsButtonPanel));
    }

    [Fact]
    public void PlayAndViewOfContentThatIsNotOnTheDeviceOnlyLog()
    {
        _s.Open().GoTo("Costa", 1);
        // Hidden in this state; shown by force, they must still refuse.
        Menu.VideoDownloadedButtons!.FadeIn(0, 0);
        Menu.GalleryDownloadedButtons!.FadeIn(0, 0);
        Menu.PlayButton!.Press();
        Menu.ViewGalleryButton!.Press();
        _s.Host.StepSeconds(2);
        // The errors come in the order of the two presses, video first. The active scene is
        // checked as well, because a successful play or view would have left the menu.
        Assert.Equal(["This lesson is not downloaded. Aborting.", "This gallery is not downloaded. Aborting."], _s.Host.Log.Errors);
        Assert.Equal(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, _s.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("DeleteVideoButton", "Delete button was pressed with a null trip. This shouldn't happen.")]
    [InlineData("DeleteGalleryButton", "Delete button was pressed on a null trip. This shouldn't happen.")]
    [InlineData("CancelVideoDownloadButton", "Cancel download button was pressed with a null trip. This shouldn't happen.")]
    [InlineData("StreamButton", null)]
    [InlineData("DownloadVideoButton", null)]
    public void WithNoTripSelectedTheControlsDoNothingOrLogWhy(string button, string? error)
    {
        _s.Open();
        // Forces the panels visible, including inactive ones, so that a button hidden without a
        // trip can still be pressed and its own check for a null trip is what gets tested.
        foreach (var panel in _s.World.FindObjectsOfType<FadingPanel>(includeInactive: true)) panel.FadeIn(0, 0);
        _s.World.Find(button)!.GetComponent<Ondavia.Engine.UI.Button>()!.Press();
        _s.Host.StepSeconds(2);
        // A null error in the test data means a silent refusal, so the log must be empty.
        Assert.Equal(error is null ? [] : [error], _s.Host.Log.Errors);
        // ReferenceExists is asked first, so Reference is read only when a confirmation panel
        // exists.
        Assert.False(ConfirmationPanel.ReferenceExists && ConfirmationPanel.Reference!.GetComponent<FadingPanel>()!.IsVisible);
        Assert.Null(DownloadManager.Reference!.ActiveVideoDownloadRequest);
    }

    [Fact]
    public void ATripUnselectedWhileItsQuestionIsUpIsLoggedOnConfirmation()
    {
        _s.Open().GoTo("Costa", 1);
        _s.Click("DownloadGalleryButton");
        Assert.True(_s.StepUntil(() => Menu.GalleryState == GalleryControlsState.Downloaded));
        _s.Click("DeleteGalleryButton");
        // Clearing the selection between the question and the answer means that the confirmation
        // has to check the trip again; the check made when Delete was pressed is no longer enough.
        OndaviaController.Reference!.SelectedContent = null;
        _s.Confirm();
        Assert.Equal(["Delete confirmation button was pressed with a null trip. This shouldn't happen."], _s.Host.Log.Errors);
        // The refused confirmation must leave the gallery's files on the device.
        Assert.NotEmpty(_s.DownloadedFiles());
    }
}
