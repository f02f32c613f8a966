/*
 * Drives the additional questions of a trip through simulated clicks and frame steps in a trips
 * menu scene, with a local speech service that hears one fixed sentence. The constructor sets up
 * the microphone, permission and speech settings before it opens the menu, so the controller under
 * test starts with them in place. Tests go through Open, which looks a trip up by title in the
 * catalogue at the bottom of the class, and then read the controller's panels, texts and index.
 * Time passes only when a test steps the host, so a check made straight after a click sees the
 * state before any fade has run.
 */
using System.Numerics;
using Ondavia.Common;
using Ondavia.Desktop.Speech;
using Ondavia.Engine.XR;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.Tests.UI;
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

public sealed class AdditionalQuestionsTests : IDisposable
{
    private const string TOKEN = "K7Q2ZP4XW9MB3RT5NV8CJ6HD1LY0GFSE";
    /// <summary>
    /// These titles are the keys Open searches by, so they have to match the ContentTitle values in
    /// CATALOGUE letter for letter.
    /// </summary>
    private const string THREE = "Costa: Tres preguntas";
    private const string FIVE = "Costa: Cinco preguntas";
    private const string TWO = "Sierra: Dos preguntas";

    /// <summary>
    /// Field initializers cannot await, so the start is waited for in place. xUnit makes a new
    /// instance of the class for each test, which gives each one its own service and its own count
    /// of uploads.
    /// </summary>
    private readonly FakeSpeechService _fake = FakeSpeechService.StartAsync(TOKEN, [FakeSpeechAnswer.Heard("me llamo Ana")]).GetAwaiter().GetResult();
    private readonly TripsMenuScene _menu;

    public AdditionalQuestionsTests() : this(microphone: true) { }

    /// <summary>
    /// Private because xUnit accepts a single public constructor on a test class. A test that needs
    /// a scene without the microphone builds a second instance through this one.
    /// </summary>
    private AdditionalQuestionsTests(bool microphone)
    {
        _menu = new TripsMenuScene(CATALOGUE);
        var headset = HeadsetRuntime.Of(_menu.World);
        headset.MicrophoneAvailable = microphone;
        headset.SetPermission(Permission.MICROPHONE, microphone);
        _menu.World.Services.Set(new InstallationSettings { SpeechUrl = _fake.SpeechUrl, SpeechToken = TOKEN });
        // Sixteen seconds of sound with speech from second 1 to second 2, which is longer than the
        // longest recording button asks for.
        _menu.Host.Microphone.Samples = VoiceHost.Burst(16f, 1f, 2f);
        _menu.Open();
    }

    /// <summary>
    /// The menu goes first because it is the client of the speech service.
    /// </summary>
    public void Dispose()
    {
        _menu.Dispose();
        _fake.Dispose();
    }

    /// <summary>
    /// Read from the static Reference at each use, so it is valid only once a menu scene has set
    /// the controller up.
    /// </summary>
    private TripsAdditionalQuestionsController Questions => TripsAdditionalQuestionsController.Reference!;

    /// <summary>Opens the trip page of <paramref name="trip"/> and starts its questions with the trip page's button.</summary>
    private void Open(string trip)
    {
        // First throws when no location has the trip, so a mistyped title fails here. The menu
        // wants the position within the location: FIVE is index 1 of Costa and TWO is index 0 of
        // Sierra.
        var location = _menu.Catalogue.Locations.First(l => l.Trips.Any(t => t.ContentTitle == trip));
        _menu.GoTo(location.LocationTitle, Array.FindIndex(location.Trips, t => t.ContentTitle == trip));
        _menu.Click("AdditionalQuestionsButton");
        // Gives the change from trip page to question panel time to finish before a test asks what
        // is shown.
        _menu.Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// With three questions the pair reads (false, true) at index 0, (true, true) at index 1 and
    /// (true, false) at index 2.
    /// </summary>
    private (bool Previous, bool Next) Arrows => (Questions.PreviousQuestionButton!.GameObject.ActiveSelf, Questions.NextQuestionButton!.GameObject.ActiveSelf);

    [Fact]
    public void TheTripPagesButtonShowsTheFirstQuestionAndTheArrowsFollowTheIndex()
    {
        Open(THREE);
        Assert.True(_menu.Shown(Questions.QuestionPanel));
        Assert.False(_menu.Shown(Questions.TripPanel));
        Assert.Equal("¿Cómo te llamas?", Questions.QuestionTitleText!.Content);
        // The catalogue holds just the relative name q1.mp4, and the expected address is built on
        // the menu's own server, not on the BaseUrl in the catalogue.
        Assert.Equal(new Uri(_menu.Server.BaseAddress, "q1.mp4").ToString(), Questions.FlatVidPlayer!.VidPlayer!.Url);
        Assert.Equal((false, true), Arrows);

        _menu.Click("NextQuestionButton");
        Assert.Equal(("¿De dónde eres?", (true, true)), (Questions.QuestionTitleText.Content, Arrows));
        _menu.Click("NextQuestionButton");
        Assert.Equal(("¿Qué te gusta?", (true, false)), (Questions.QuestionTitleText.Content, Arrows));
        _menu.Click("PreviousQuestionButton");
        Assert.Equal(1, Questions.CurrentIndex);

        // Three questions allow the indexes 0 to 2. Index 3 has to be refused with a logged error
        // while the title and the index stay at question 1, where the arrows left them.
        Questions.GoToQuestionIndex(3);
        Assert.Contains("_currentIndex is outside of bounds.", _menu.Host.Log.Errors);
        Assert.Equal(("¿De dónde eres?", 1), (Questions.QuestionTitleText.Content, Questions.CurrentIndex));
    }

    [Fact]
    public void InfoShowsTheSpanishTextAndTheEnglishOnRequestAndANewQuestionHidesBoth()
    {
        Open(THREE);
        _menu.Click("QuestionInfoButton");
        _menu.Host.StepSeconds(0.3f);
        Assert.True(_menu.Shown(Questions.QuestionInfoPanel));
        Assert.Equal("Di tu nombre.", Questions.SpanishQuestionInfoText!.Content);
        Assert.False(Questions.EnglishQuestionInfoText!.GameObject.ActiveSelf);
        _menu.Click("QuestionShowHideEnglishButton");
        Assert.True(Questions.EnglishQuestionInfoText.GameObject.ActiveSelf);
        Assert.Equal((false, true), (Questions.ShowEnglishText!.GameObject.ActiveSelf, Questions.HideEnglishText!.GameObject.ActiveSelf));

        // Moving on with the info open must close the panel and also reset the English part,
        // otherwise the next question would open with its translation already showing.
        _menu.Click("NextQuestionButton");
        Assert.False(_menu.Shown(Questions.QuestionInfoPanel));
        Assert.False(Questions.EnglishQuestionInfoText.GameObject.ActiveSelf);
        Assert.Equal((true, false), (Questions.ShowEnglishText.GameObject.ActiveSelf, Questions.HideEnglishText.GameObject.ActiveSelf));
    }

    [Fact]
    public void AnAnswerPutsTheHeardLineOnTopWhileTheControlsStayLockedAndBackReturnsToTheTripPage()
    {
        Open(THREE);
        Assert.True(_menu.Shown(Questions.ScratchPadFader));
        // The open voice panel takes room below, so the question is moved up by the builder's
        // offset. Without the microphone the same position is zero.
        Assert.Equal(new Vector2(0, AdditionalQuestionsBuilder.VOICE_REC_OPEN_OFFSET), Questions.QuestionRect!.AnchoredPosition);
        _menu.Click("MicFiveButton");
        Assert.True(Questions.IsRecording);
        _menu.Host.StepSeconds(1f);
        // Pressed one second into a five-second recording. Had a click got through, the index
        // would have changed, the info panel opened or the question panel closed, and the three
        // checks below would show it.
        foreach (var name in new[] { "NextQuestionButton", "QuestionInfoButton", "QuestionBackButton", "MicTenButton" }) _menu.Click(name);
        Assert.Equal(0, Questions.CurrentIndex);
        Assert.True(_menu.Shown(Questions.QuestionPanel));
        Assert.False(_menu.Shown(Questions.QuestionInfoPanel));

        Assert.True(_menu.StepUntil(() => !Questions.IsRecording));
        // A cleared pad holds a single space, so the first heard line is followed by a line break
        // and that space.
        Assert.Equal(string.Format(ScratchPad.HEARD_FORMAT, "me llamo Ana") + "\n ", Questions.ScratchText!.Content);
        Assert.Single(_fake.Uploads);
        // One more frame runs before the next click, since the controls are not expected to react
        // again in the very frame in which the recording ends.
        _menu.Host.Step();
        _menu.Click("NextQuestionButton");
        Assert.Equal(1, Questions.CurrentIndex);
        // Changing the question leaves the pad alone. Only a new session clears it.
        Assert.StartsWith("We heard", Questions.ScratchText.Content);

        _menu.Click("QuestionBackButton");
        _menu.Host.StepSeconds(0.3f);
        Assert.True(_menu.Shown(Questions.TripPanel));
        Assert.False(_menu.Shown(Questions.QuestionPanel));
    }

    [Fact]
    public void ANewSessionStartsAtTheFirstQuestionOfTheNewTripWithAClearPad()
    {
        Open(FIVE);
        // Index 4 is the last of five questions and lies outside the two-question trip opened
        // next, so an index carried over from the old session could not pass.
        Questions.GoToQuestionIndex(4);
        Ondavia.Voice.ScratchPad.AddLine(Questions.ScratchText, "old line");
        _menu.Click("QuestionBackButton");
        _menu.Host.StepSeconds(0.3f);

        Open(TWO);
        Assert.Equal((TWO, 0, "¿Dónde estás?"), (Questions.CurrentTrip!.ContentTitle, Questions.CurrentIndex, Questions.QuestionTitleText!.Content));
        Assert.Equal(" ", Questions.ScratchText!.Content);
    }

    [Fact]
    public void ALessonOrATripWithoutQuestionsGoesBackToTheTripPage()
    {
        Open(THREE);
        // Selected content that is a lesson leaves the controller without a trip, which it logs
        // before going back to the trip page. The session is started directly because the trip
        // page's button belongs to a trip.
        OndaviaController.Reference!.SelectedContent = new LessonData { ContentTitle = "Lección" };
        Questions.StartQuestionSession();
        _menu.Host.StepSeconds(0.3f);
        Assert.Contains("_currentTrip was null. Exiting.", _menu.Host.Log.Errors);
        Assert.True(_menu.Shown(Questions.TripPanel));
        Assert.False(_menu.Shown(Questions.QuestionPanel));

        // Here the content is a trip, but one without questions, so the second of the two exits is
        // taken and logs its own message.
        OndaviaController.Reference.SelectedContent = new TripsData { ContentTitle = "Sin preguntas" };
        Questions.StartQuestionSession();
        Assert.Contains("_currentTrip doesn't have any additional questions. Exiting.", _menu.Host.Log.Errors);
    }

    [Fact]
    public void WithoutTheMicrophoneTheVoicePanelStartsFoldedAndTheQuestionSitsInTheMiddle()
    {
        // A complete second fixture with its own service and menu. The using disposes it before
        // xUnit disposes the outer one.
        using var other = new AdditionalQuestionsTests(microphone: false);
        other.Open(THREE);
        var questions = other.Questions;
        Assert.False(other._menu.Shown(questions.ScratchPadFader));
        Assert.True(other._menu.Shown(questions.ShowButtonFader));
        Assert.Equal(Vector2.Zero, questions.QuestionRect!.AnchoredPosition);
        // Asking to open the panel without the permission must leave it folded, even after two
        // frames.
        other._menu.Click("ShowButton");
        other._menu.Host.Step(2);
        Assert.False(other._menu.Shown(questions.ScratchPadFader));
    }

    /// <summary>
    /// Three trips with three, five and two questions, so the tests can reach a first, middle and
    /// last index and switch to a shorter list. Only the first trip has Spanish and English info
    /// texts. The lessons are empty, and the lesson test makes its own.
    /// </summary>
    private const string CATALOGUE = """
        {
          "BaseUrl": "http://unused.invalid/",
          "Locations": [
            {
              "LocationTitle": "Costa",
              "Trips": [
                { "ContentTitle": "Costa: Tres preguntas", "HasVideo": true, "TripDifficulty": "Video",
                  "VideoInformation": { "VideoLength": 30, "VideoURL1080p": "video.mp4" },
                  "HasAdditionalQuestions": true,
                  "AdditionalTripQuestions": [
                    { "QuestionTitle": "¿Cómo te llamas?", "SpanishQuestionInfo": "Di tu nombre.", "EnglishQuestionInfo": "Say your name.", "VideoURL": "q1.mp4" },
                    { "QuestionTitle": "¿De dónde eres?", "SpanishQuestionInfo": "Di de dónde eres.", "EnglishQuestionInfo": "Say where you are from.", "VideoURL": "q2.mp4" },
                    { "QuestionTitle": "¿Qué te gusta?", "SpanishQuestionInfo": "Di qué te gusta.", "EnglishQuestionInfo": "Say what you like.", "VideoURL": "q3.mp4" } ] },
                { "ContentTitle": "Costa: Cinco preguntas", "HasVideo": true, "TripDifficulty": "Video",
                  "VideoInformation": { "VideoLength": 30, "VideoURL1080p": "video.mp4" },
                  "HasAdditionalQuestions": true,
                  "AdditionalTripQuestions": [
                    { "QuestionTitle": "Uno", "VideoURL": "q1.mp4" }, { "QuestionTitle": "Dos", "VideoURL": "q2.mp4" },
                    { "QuestionTitle": "Tres", "VideoURL": "q3.mp4" }, { "QuestionTitle": "Cuatro", "VideoURL": "q1.mp4" },
                    { "QuestionTitle": "Cinco", "VideoURL": "q2.mp4" } ] }
              ]
            },
            {
              "LocationTitle": "Sierra",
              "Trips": [
                { "ContentTitle": "Sierra: Dos preguntas", "HasVideo": true, "TripDifficulty": "Video",
                  "VideoInformation": { "VideoLength": 30, "VideoURL1080p": "video.mp4" },
                  "HasAdditionalQuestions": true,
                  "AdditionalTripQuestions": [ { "QuestionTitle": "¿Dónde estás?", "VideoURL": "q1.mp4" }, { "QuestionTitle": "¿Qué hora es?", "VideoURL": "q2.mp4" } ] }
              ]
            }
          ],
          "Lessons": []
        }
        """;
}
