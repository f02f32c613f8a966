/*
 * Runs the review panel inside a whole trips menu, with a fake speech service and a scripted
 * microphone in place of the real ones. A test first writes a progress file with Progress, then
 * calls OpenPanel, since the menu reads that file when it starts. It then clicks controls by name
 * and steps the host until the work is done. Results are read from the panel's rows and texts and,
 * through ScheduleOf, from the learner's progress store. The phrases, their times and their counts
 * come from the Catalogue at the end, so the numbers expected in the tests depend on it.
 */
using System.Globalization;
using Ondavia.Common;
using Ondavia.Desktop.Speech;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Progress;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.Tests.Voice;
using Ondavia.UI;
using Ondavia.Voice;

namespace Ondavia.Tests.UI;

/// <summary>The review panel of the map page: its list of phrases, its pages, Escuchar and Practicar, and the saved words.</summary>
public sealed class ReviewPanelTests : IDisposable
{
    private const string TOKEN = "K7Q2ZP4XW9MB3RT5NV8CJ6HD1LY0GFSE";
    /// <summary>
    /// Stems are the keys of the progress file and must match the ContentFileName the catalogue's
    /// titles lead to: "Costa: Doce frases" goes with Costa_Doce_frases. Changing a title there
    /// means changing its constant here.
    /// </summary>
    private const string TWELVE = "Costa_Doce_frases";
    private const string ELEVEN = "Costa_Once_frases";
    private const string LESSON = "Lección_Saludos";

    /// <summary>
    /// A field initializer cannot await, so the start is waited for here; the service's address is
    /// needed by the constructor.
    /// </summary>
    private readonly FakeSpeechService _fake = FakeSpeechService.StartAsync(TOKEN).GetAwaiter().GetResult();
    private readonly TripsMenuScene _menu = new(Catalogue);

    /// <summary>
    /// Leaves each test able to practise: a microphone, its permission, a configured service and a
    /// loud enough recording. Cases that need a failure take one of these away before the panel
    /// opens.
    /// </summary>
    public ReviewPanelTests()
    {
        var headset = HeadsetRuntime.Of(_menu.World);
        headset.MicrophoneAvailable = true;
        headset.SetPermission(Permission.MICROPHONE, true);
        _menu.World.Services.Set(new InstallationSettings { SpeechUrl = _fake.SpeechUrl, SpeechToken = TOKEN });
        // Half a second of silence, a second of speech, then silence.
        _menu.Host.Microphone.Samples = VoiceHost.Burst(16f, 0.5f, 1.5f);
    }

    public void Dispose()
    {
        // The menu goes first, as it is the client of the fake service.
        _menu.Dispose();
        _fake.Dispose();
    }

    /// <summary>
    /// Looked up at each use, inactive objects included, because the panel may be hidden when a
    /// test asks for it.
    /// </summary>
    private ReviewPanel Panel => _menu.World.FindObjectOfType<ReviewPanel>(includeInactive: true)!;

    private static string Today(int days = 0) =>
        DateOnly.FromDateTime(DateTime.Now).AddDays(days).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Writes the progress file the menu reads at its start: each phrase (stem, moment) at a step of its
    /// schedule, due so many days from today.</summary>
    private void Progress(params (string Stem, int Moment, int Step, int DueInDays)[] phrases) => Progress(phrases, "");

    /// <summary>
    /// The text in more is pasted raw after the review object, so it must be empty or begin with a
    /// comma. A phrase (Costa_Doce_frases, 3, 0, 0) becomes the key "Costa_Doce_frases#3" with step
    /// 0 and today's date; a negative number of days makes it overdue.
    /// </summary>
    private void Progress((string Stem, int Moment, int Step, int DueInDays)[] phrases, string more)
    {
        var review = string.Join(",", phrases.Select(p => $"\"{p.Stem}#{p.Moment}\":{{\"step\":{p.Step},\"due\":\"{Today(p.DueInDays)}\"}}"));
        var folder = Path.Combine(_menu.Host.DataFolder, ProgressStore.FOLDER);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ProgressStore.FILE_NAME), $"{{\"review\":{{{review}}}{more}}}");
    }

    /// <summary>
    /// Opens the menu, which reads the progress file, so Progress has to be called before this. The
    /// half second lets the change of page finish before anything is read.
    /// </summary>
    private void OpenPanel()
    {
        _menu.Open();
        _menu.Click("ReviewButton");
        _menu.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// A page with fewer phrases than rows leaves the spare rows inactive, so those are passed
    /// over.
    /// </summary>
    private string[] RowPhrases() => Panel.Rows.Where(r => r.Button.GameObject.ActiveSelf).Select(r => r.Main.Content).ToArray();

    private ProgressStore Store => LearnerProgress.Reference!.Store;

    /// <summary>
    /// Gives "step:days from today", such as "3:7" for step 3 due in a week. A mastered phrase has
    /// no review item any more, so that is asked second; null means the store knows the phrase in
    /// neither way.
    /// </summary>
    private string? ScheduleOf(string stem, int moment) =>
        Store.ReviewOf(stem, moment) is { } item ? $"{item.Step}:{item.Due.DayNumber - Store.Today.DayNumber}" : Store.IsMastered(stem, moment) ? "mastered" : null;

    [Fact]
    public void DuePhrasesComeFirstTenToAPageAndEveryTextStaysInItsFrame()
    {
        // Twenty-three phrases: the twelve of one trip and the lesson's are due; the eleven of the other come later,
        // the nearer first. One of a trip the catalogue lacks and one past a trip's moments are left out.
        var phrases = Enumerable.Range(0, 12).Select(i => (TWELVE, i, 0, 0))
            .Concat(Enumerable.Range(0, 11).Select(i => (ELEVEN, i, 1, 11 - i)))
            .Append((LESSON, 0, 0, -3))
            .Append(("Removed_trip", 0, 0, 0))
            .Append((TWELVE, 40, 0, 0)).ToArray();
        Progress(phrases);
        OpenPanel();

        Assert.True(_menu.Shown(Panel.ReviewPage));
        Assert.False(_menu.Shown(_menu.Menu.MapPanel));
        // The lesson's phrase was due three days ago and so stands before the twelve due today, of
        // which nine fit on the first page.
        Assert.Equal(["Saludo largo de la lección", .. Enumerable.Range(0, 9).Select(i => $"Frase doce {i}")], RowPhrases());
        Assert.Equal(ReviewTexts.DUE_TODAY, Panel.Rows[0].Side.Content);
        Assert.Equal("Hello  ·  Lección: Saludos", Panel.Rows[0].Detail.Content);
        Assert.Equal("1 / 3", Panel.PageText!.Content);
        Assert.Equal(("Saludo largo de la lección", true), (Panel.PhraseText!.Content, Panel.Rows[0].ChosenMark.ActiveSelf));
        // The tab counts 12 + 11 + 1 = 24, without the two entries the catalogue cannot match. At
        // ten to a page that makes pages of 10, 10 and 4.
        Assert.Equal("Frases (24)", Panel.PhrasesTabText!.Content);
        AssertInsideFrames();

        _menu.Click("NextReviewPageButton");
        // Phrase i of the eleven is due in 11 - i days, so number 10 comes first, tomorrow, and
        // number 0 last. Three left over from the twelve and seven of these fill the second page.
        Assert.Equal([.. Enumerable.Range(9, 3).Select(i => $"Frase doce {i}"), .. Enumerable.Range(0, 7).Select(i => $"Frase once {10 - i}")], RowPhrases());
        Assert.Equal((ReviewTexts.DUE_TOMORROW, "En 2 días"), (Panel.Rows[3].Side.Content, Panel.Rows[4].Side.Content));
        _menu.Click("NextReviewPageButton");
        Assert.Equal(["Frase once 3", "Frase once 2", "Frase once 1", "Frase once 0"], RowPhrases());
        Assert.False(Panel.NextPageButton!.Interactable);
        AssertInsideFrames();

        // The map's button counts the phrases due.
        _menu.Click("ReviewBackButton");
        _menu.Host.StepSeconds(0.5f);
        Assert.True(_menu.Shown(_menu.Menu.MapPanel));
        // Twelve due today and one overdue make 13; the eleven still to come are not counted.
        Assert.Equal("13", Panel.DueBadgeText!.Content);
    }

    /// <summary>
    /// Checks the texts of each visible row against that row, then the active texts of the page
    /// against the page itself. It covers only the page of phrases on show, so call it again after
    /// turning the page.
    /// </summary>
    private void AssertInsideFrames()
    {
        var page = Panel.ReviewPage!.GameObject.RectTransform!;
        foreach (var row in Panel.Rows.Where(r => r.Button.GameObject.ActiveSelf))
            foreach (var text in new[] { row.Main, row.Detail, row.Side })
            {
                Assert.True(Inside(text.RectTransform, row.Button.GameObject.RectTransform!), text.GameObject.Name);
                // One line each, however long the phrase: it shrinks, and what still does not fit is cut.
                Assert.True(text.GetDrawnLines(text.RectTransform.Size.X, text.RectTransform.Size.Y).Count <= 1, text.Content);
            }
        foreach (var text in page.GameObject.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy))
            Assert.True(Inside(text.RectTransform, page), text.GameObject.Name);
    }

    private static bool Inside(RectTransform inner, RectTransform outer)
    {
        var r = outer.Rect;
        // The corners go through world space into the outer frame's own space, so the two need not
        // share a parent or scale. Half a unit of slack absorbs rounding.
        return inner.GetWorldCorners().Select(c => outer.InverseTransformPoint(c)).All(p =>
            p.X >= r.XMin - 0.5f && p.X <= r.XMax + 0.5f && p.Y >= r.YMin - 0.5f && p.Y <= r.YMax + 0.5f);
    }

    [Fact]
    public void AnEmptyListSaysSoInOneLineAndShowsNothingElse()
    {
        // No progress file was written, so the learner starts with neither phrases nor words.
        OpenPanel();
        Assert.Equal((ReviewTexts.NO_PHRASES, true), (Panel.EmptyText!.Content, Panel.EmptyText.GameObject.ActiveSelf));
        Assert.Single(Panel.EmptyText.GetLines());
        Assert.Empty(RowPhrases());
        Assert.False(Panel.DetailPane!.ActiveSelf);
        Assert.False(Panel.NextPageButton!.GameObject.ActiveSelf);
        // With nothing due the badge is hidden rather than showing a zero.
        Assert.False(Panel.DueBadgeText!.GameObject.ActiveSelf);

        _menu.Click("ReviewWordsTab");
        Assert.Equal((ReviewTexts.NO_WORDS, true), (Panel.EmptyText.Content, Panel.EmptyText.GameObject.ActiveSelf));
    }

    [Fact]
    public void AResetWhileThePanelIsOpenEmptiesItRatherThanCallingThePhrasesMastered()
    {
        Progress((TWELVE, 0, 0, 0), (TWELVE, 1, 2, 3));
        OpenPanel();
        Assert.Equal(2, RowPhrases().Length);
        // Reset and mastered phrases both vanish from the schedule, but a mastered one keeps its
        // detail pane open. After a reset the choice must be cleared and the pane closed, which
        // the panel does on the next step.
        LearnerProgress.Reference!.ResetProgress();
        _menu.Host.Step();
        Assert.Empty(RowPhrases());
        Assert.Null(Panel.Chosen);
        Assert.Equal((false, true), (Panel.DetailPane!.ActiveSelf, Panel.EmptyText!.GameObject.ActiveSelf));
    }

    public enum Answer { Right, Wrong, Quiet, ServiceDown, NotSetUp, NoMicrophone }

    // A phrase at a step of its schedule, due so many days from today, practised with an answer: its schedule after
    // (step:days, "mastered", unchanged) and the start of what the panel says.
    public static TheoryData<string, int, int, Answer, string, string> Practices => new()
    {
        { "right, just missed: tomorrow", 0, 0, Answer.Right, "1:1", "¡Muy bien! Próximo repaso: mañana." },
        { "right the third time: seven days on", 2, 0, Answer.Right, "3:7", "¡Muy bien! Próximo repaso: en 7 días." },
        { "right at twenty-one days: mastered", 4, -2, Answer.Right, "mastered", ReviewTexts.MASTERED_FEEDBACK },
        { "right before it is due: as it was", 2, 3, Answer.Right, "2:3", "¡Muy bien! Próximo repaso: en 3 días." },
        { "wrong: back today from the start", 3, 0, Answer.Wrong, "0:0", "We heard \"adiós\".\nTry saying: \"Frase doce 0\"\n" + ReviewTexts.AGAIN_TODAY },
        { "too quiet counts as wrong", 2, 5, Answer.Quiet, "0:0", VoiceRecognitionManager.TOO_QUIET_FEEDBACK + "\n" + ReviewTexts.AGAIN_TODAY },
        { "no answer from the service: unchanged", 2, 3, Answer.ServiceDown, "2:3", VoiceRecognitionManager.FAILED_FEEDBACK },
        { "speech not set up: said so, unchanged", 2, 3, Answer.NotSetUp, "2:3", VoiceRecognitionManager.NOT_SET_UP_FEEDBACK },
        { "no microphone: said so, unchanged", 2, 3, Answer.NoMicrophone, "2:3", ReviewTexts.NO_MICROPHONE },
    };

    /// <summary>
    /// A right answer moves a phrase up one step only if it is due: step 2 due today becomes "3:7",
    /// while step 2 due in three days stays "2:3". A wrong or too quiet answer sends it back to
    /// "0:0" even before its day. Troubles that are not the learner's, such as a failing service or
    /// a missing microphone, leave the schedule alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Practices))]
    public void PractisingAPhraseMovesItsScheduleAsTheAnswerSays(string why, int step, int dueInDays, Answer answer, string schedule, string said)
    {
        Progress((TWELVE, 0, step, dueInDays));
        switch (answer)
        {
            // The catalogue's moments ask for the trait "frase", so an answer carrying it is
            // right, and "adiós", which has none, is wrong.
            case Answer.Right: _fake.SetAnswers([VoiceMomentRun.Answer("frase doce cero", traits: ["frase"])]); break;
            case Answer.Wrong: _fake.SetAnswers([VoiceMomentRun.Answer("adiós")]); break;
            case Answer.ServiceDown: _fake.SetAnswers([new FakeSpeechAnswer { Status = 503 }]); break;
            // The same burst as the constructor's but at a level of 0.02, so the timing is fine
            // and only the loudness fails.
            case Answer.Quiet: _menu.Host.Microphone.Samples = VoiceHost.Burst(16f, 0.5f, 1.5f, level: 0.02f); break;
            // The address stays but the token is left out, which is enough to count as not set up.
            case Answer.NotSetUp: _menu.World.Services.Set(new InstallationSettings { SpeechUrl = _fake.SpeechUrl }); break;
            case Answer.NoMicrophone:
                HeadsetRuntime.Of(_menu.World).MicrophoneAvailable = false;
                HeadsetRuntime.Of(_menu.World).SetPermission(Permission.MICROPHONE, false);
                break;
        }
        OpenPanel();
        _menu.Click("ReviewPractiseButton");
        // Without a microphone there is no recording to wait for; the message is expected after
        // the single step below.
        if (answer != Answer.NoMicrophone)
        {
            Assert.True(Panel.IsPractising, why);
            Assert.False(Panel.BackButton!.Interactable, "locked while the learner speaks");
            Assert.True(_menu.StepUntil(() => !Panel.IsPractising), why);
        }
        _menu.Host.Step();

        Assert.True(schedule == ScheduleOf(TWELVE, 0), $"{why}: {ScheduleOf(TWELVE, 0)}");
        Assert.True(Panel.FeedbackText!.GameObject.ActiveSelf, why);
        Assert.StartsWith(said, Panel.FeedbackText.Content);
        Assert.True(Panel.BackButton!.Interactable, why);
        // A failing service still received the recording, so it counts one upload. Too quiet, not
        // set up and no microphone are settled before anything is sent.
        Assert.Equal(answer is Answer.Wrong or Answer.Right or Answer.ServiceDown ? 1 : 0, _fake.Uploads.Count);
        if (schedule == "mastered")
        {
            Assert.Empty(RowPhrases());
            Assert.EndsWith(ReviewTexts.MASTERED, Panel.SourceText!.Content);
            // The phrase stays beside the list with its news; the empty list says so in its own column.
            Assert.Equal((true, true, false), (Panel.DetailPane!.ActiveSelf, Panel.ListEmptyText!.GameObject.ActiveSelf, Panel.EmptyText!.GameObject.ActiveSelf));
        }
    }

    [Fact]
    public void EscucharPlaysTheMomentsStretchFromTheDownloadElseStreamedAndSaysWhenNeitherCanBe()
    {
        // Moment 3 of the twelve has its pause at 3 + 3 * 10 = 33 seconds and its loop time three
        // seconds earlier, so the stretch heard runs from 30 to 33.
        Progress((TWELVE, 3, 0, 0));
        OpenPanel();
        var trip = _menu.Catalogue.AllTrips.Single(t => t.ContentFileName == TWELVE);
        var player = Panel.ClipPlayer!.VidPlayer!;

        _menu.Click("ReviewListenButton");
        // Nothing has been downloaded yet, so the player is given the streaming address.
        Assert.Equal(trip.VideoInformation!.GetVideoURL(VideoInfo.QualitySetting._1080p), player.Url);
        Assert.True(_menu.StepUntil(() => player.IsPlaying));
        Assert.InRange(player.Time, 30, 31);
        // The stretch ends where the moment pauses, and stands ready at its start again.
        Assert.True(_menu.StepUntil(() => !player.IsPlaying));
        _menu.Host.StepSeconds(0.2f);
        Assert.InRange(player.Time, 29.9, 30.5);

        var file = DownloadManager.GetVideoFilePath(trip, VideoInfo.QualitySetting._1080p);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A file at the download path is all it takes for the next press to prefer it over the
        // stream.
        File.WriteAllBytes(file, TripsMenuScene.Video);
        _menu.Click("ReviewListenButton");
        Assert.Equal(file, player.Url);
        // With the file gone the next press must stream again, and so runs into the clip that
        // fails to open.
        File.Delete(file);

        ((HeadlessVideoBackend)_menu.World.Services.Get<IVideoBackend>()).DefaultClip = new HeadlessVideoClip { OpenError = "Connection refused" };
        _menu.Click("ReviewListenButton");
        Assert.True(_menu.StepUntil(() => Panel.ClipPlayer.ErrorText!.GameObject.ActiveSelf));
        Assert.Equal(ReviewTexts.NOT_REACHABLE, Panel.ClipPlayer.ErrorText!.Content);
        // Practising still works.
        _fake.SetAnswers([VoiceMomentRun.Answer("frase doce tres", traits: ["frase"])]);
        _menu.Click("ReviewPractiseButton");
        Assert.True(_menu.StepUntil(() => !Panel.IsPractising));
        Assert.Equal("1:1", ScheduleOf(TWELVE, 3));
    }

    [Fact]
    public void SavedWordsAreListedNewestFirstAndRemovedOneByOne()
    {
        // The file holds puerto before faro and the panel shows them the other way round, so the
        // last one in the file is the newest. Only puerto has a stem, which is where the trip
        // title in its detail comes from.
        Progress([], ""","savedWords":[{"spanish":"puerto","english":"port","stem":"Costa_Doce_frases"},{"spanish":"faro","english":"lighthouse"}]""");
        OpenPanel();
        _menu.Click("ReviewWordsTab");
        Assert.True(Panel.ShowingWords);
        Assert.Equal(["faro", "puerto"], RowPhrases());
        Assert.Equal("port  ·  Costa: Doce frases", Panel.Rows[1].Detail.Content);
        Assert.True(Panel.Rows[0].Remove.GameObject.ActiveSelf);

        // The row goes at the next step; the store must have lost the word too, not just the list.
        Panel.Rows[0].Remove.Press();
        _menu.Host.Step();
        Assert.Equal(["puerto"], RowPhrases());
        Assert.Equal(["puerto"], Store.SavedWords().Select(w => w.Spanish));
        Assert.Equal("Palabras (1)", Panel.WordsTabText!.Content);
    }

    [Fact]
    public void AReviewDuringADownloadLeavesTheDownloadRunning()
    {
        // The small delayed chunks keep the download going while the test reviews a phrase.
        _menu.Server.Serve("/video.mp4", new TestResponse { Body = TripsMenuScene.Video, ChunkSize = 10_000, ChunkDelay = TimeSpan.FromMilliseconds(500) });
        Progress((TWELVE, 0, 0, 0));
        // Opened by hand instead of through OpenPanel, because the download has to start from the
        // trip's page before the review begins.
        _menu.Open();
        // The index counts from zero, so this is the trip with eleven phrases, while the phrase
        // reviewed belongs to the other one.
        _menu.GoTo("Costa", 1);
        _menu.Click("DownloadVideoButton");
        Assert.True(_menu.StepUntil(() => _menu.Menu.DownloadInProgress));
        _menu.Menu.GoToMapPanel();
        _menu.Host.StepSeconds(1);
        _menu.Click("ReviewButton");
        _menu.Host.StepSeconds(0.5f);
        Assert.True(Panel.IsOpen, "open");

        _fake.SetAnswers([VoiceMomentRun.Answer("frase doce cero", traits: ["frase"])]);
        _menu.Click("ReviewListenButton");
        // Pressed straight after Escuchar, so practising begins without waiting for the stretch to
        // end.
        _menu.Click("ReviewPractiseButton");
        Assert.True(_menu.StepUntil(() => !Panel.IsPractising));
        Assert.True(_menu.Menu.DownloadInProgress);
        _menu.Click("ReviewBackButton");

        var trip = _menu.Catalogue.AllTrips.Single(t => t.ContentFileName == ELEVEN);
        // Twenty parts half a second apart: the download outlasts the review, then ends whole.
        Assert.True(_menu.Host.StepUntil(() => DownloadManager.IsVideoDownloaded(trip, VideoInfo.QualitySetting.Highest), 20_000, backgroundPauseMs: 2));
        Assert.Equal("1:1", ScheduleOf(TWELVE, 0));
    }

    /// <summary>
    /// Writes the JSON for count moments ten seconds apart, the first pausing at first. With 3 as
    /// first, moment 0 pauses at 3 and loops from 0, and moment 11 pauses at 113, well within the
    /// video's 200 seconds. The doubled dollar sign leaves single braces as plain JSON.
    /// </summary>
    private static string Moments(string name, int count, double first) => string.Join(",", Enumerable.Range(0, count).Select(i => $$"""
        { "SpanishPhrase": "Frase {{name}} {{i}}", "EnglishPhrase": "Phrase {{i}}", "UseEntity": false, "UseTrait": true, "Trait": "frase",
          "PauseStartTime": {{first + i * 10}}, "IncorrectLoopTime": {{first + i * 10 - 3}}, "CorrectResumeTime": {{first + i * 10}}, "RecordingTime": 3 }
        """));

    /// <summary>
    /// Holds 12, 11 and 1 phrases. The order of the two trips matters, as a test picks the second
    /// by its index, and the lesson stands outside the locations to show that its phrases are
    /// reviewed as well.
    /// </summary>
    private static readonly string Catalogue = $$"""
        {
          "BaseUrl": "http://unused.invalid/",
          "Locations": [
            {
              "LocationTitle": "Costa",
              "Trips": [
                { "ContentTitle": "Costa: Doce frases", "HasVideo": true, "TripDifficulty": "Video",
                  "VideoInformation": { "VideoLength": 200, "VideoURL1080p": "video.mp4" },
                  "HasVoiceRecognition": true, "VoiceRecognitionMoments": [ {{Moments("doce", 12, 3)}} ] },
                { "ContentTitle": "Costa: Once frases", "HasVideo": true, "TripDifficulty": "Video",
                  "VideoInformation": { "VideoLength": 200, "VideoURL1080p": "video.mp4" },
                  "HasVoiceRecognition": true, "VoiceRecognitionMoments": [ {{Moments("once", 11, 5)}} ] }
              ]
            }
          ],
          "Lessons": [
            { "ContentTitle": "Lección: Saludos", "HasVideo": true, "ActiveLesson": true,
              "VideoInformation": { "VideoLength": 60, "VideoURL1080p": "video.mp4" },
              "HasVoiceRecognition": true,
              "VoiceRecognitionMoments": [ { "SpanishPhrase": "Saludo largo de la lección", "EnglishPhrase": "Hello", "UseEntity": false, "UseTrait": true, "Trait": "frase",
                "PauseStartTime": 20, "IncorrectLoopTime": 15, "CorrectResumeTime": 20, "RecordingTime": 3 } ] }
          ]
        }
        """;
}
