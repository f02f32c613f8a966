/*
 * Checks that the main menu's cards, trip page, lesson ticks and settings follow the learner's
 * progress, by running the menu scene frame by frame and reading its texts.
 * LearnerProgress.Reference is the keeper around the store: tests change the store directly, then
 * let the keeper announce a change so that open screens read it again. Saving runs in the
 * background, so tests that look at the file step the scene until the write has landed. The scene
 * is created anew for each test and owns the data folder.
 */
using System.Text.Json.Nodes;
using Ondavia.Engine.UI;
using Ondavia.Progress;
using Ondavia.Shell;
using Ondavia.Tests.UI;
using Ondavia.UI;

namespace Ondavia.Tests.Progress;

/// <summary>The progress the main menu shows: the map's cards, the trip page, and the settings' reset and notice.</summary>
public sealed class ProgressViewsTests : IDisposable
{
    private readonly TripsMenuScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Sorted, so the assertions do not depend on the order in which the world returns its cards.
    /// </summary>
    private string[] CardLines() => _scene.World.FindObjectsOfType<Text>()
        .Where(t => t.GameObject.Name == "LocationProgressText").Select(t => t.Content).Order().ToArray();

    private string TripLine => _scene.World.Find("TripProgressText")!.GetComponent<Text>()!.Content;

    [Fact]
    public void ComingBackFromAWatchedTripTheTripPageAndThenTheMapShowIt()
    {
        var trip = _scene.Trip(TripsMenuScene.VIDEO_TRIP);
        var store = LearnerProgress.Reference!.Store;
        store.RecordWatched(trip.ContentFileName, 48, 60);
        // The trip is selected before the menu opens, which makes the menu come up on its trip
        // page, as after playback. 48 of 60 seconds is the 80 percent expected there.
        OndaviaController.Reference!.SelectedContent = trip;
        _scene.Open();
        Assert.StartsWith("Visto 80 %", TripLine);

        store.RecordEndReached(trip.ContentFileName);
        // The answer for "x" belongs to no trip here; it serves to make the keeper announce a
        // change, so the page reads the end recorded directly in the store.
        LearnerProgress.Reference!.ReviewAnswered("x", 0, right: false);
        _scene.Host.Step();
        Assert.StartsWith(ProgressTexts.COMPLETED, TripLine);
        _scene.Click("BackButton");
        _scene.Host.StepSeconds(5.5f);
        Assert.Contains("1 de 3 vistos", CardLines());
    }

    [Fact]
    public void ResetAsksFirstThenForgetsAndTheCardsFollow()
    {
        var trip = _scene.Trip(TripsMenuScene.VIDEO_TRIP);
        LearnerProgress.Reference!.Store.RecordEndReached(trip.ContentFileName);
        _scene.Open();
        Assert.Contains("1 de 3 vistos", CardLines());

        // The settings are closed at this point, so the component has to be looked for among
        // inactive objects too.
        _scene.World.FindObjectOfType<ProgressSettings>(includeInactive: true)!.ResetProgressClicked();
        _scene.Host.Step();
        // The question is open and unanswered here; the record must survive until Confirm.
        Assert.True(LearnerProgress.Reference!.Store.Get(trip.ContentFileName).Exists, "reset before the answer");
        _scene.Confirm();
        _scene.Host.Step();
        Assert.False(LearnerProgress.Reference!.Store.Get(trip.ContentFileName).Exists);
        Assert.DoesNotContain("1 de 3 vistos", CardLines());
    }

    [Fact]
    public void ALessonPlayedToItsEndGetsItsTickAndAResetTakesItAway()
    {
        using var lessons = new LessonMenu();
        // A hidden tick is an inactive object, so inactive children are included. Single throws if
        // a tile has no tick or more than one, which keeps a missing tick from passing as "not
        // ticked".
        bool Ticked(LessonData lesson) =>
            lessons.Tile(lesson).GameObject.GetComponentsInChildren<Text>(includeInactive: true)
                .Single(t => t.GameObject.Name == "LessonCompletedTick").GameObject.ActiveSelf;
        var keeper = LearnerProgress.Reference!;
        Assert.False(Ticked(lessons.Saludos));

        // 20 of 30 seconds without the end reached must not earn Plaza a tick.
        keeper.Store.RecordWatched(lessons.Plaza.ContentFileName, 20, 30);
        keeper.Store.RecordEndReached(lessons.Saludos.ContentFileName);
        // Any change the keeper announces makes the menu read the store again.
        keeper.ReviewAnswered("elsewhere", 0, right: false);
        lessons.Scene.Host.Step();
        Assert.Equal((true, false, false), (Ticked(lessons.Saludos), Ticked(lessons.Plaza), Ticked(lessons.Pronto)));

        // The keeper's own reset announces the change, so no further answer is needed before the
        // tick disappears.
        keeper.ResetProgress();
        lessons.Scene.Host.Step();
        Assert.False(Ticked(lessons.Saludos));
    }

    private string FilePath => Path.Combine(_scene.Host.DataFolder, ProgressStore.FOLDER, ProgressStore.FILE_NAME);

    [Fact]
    public void RecordsOfTripsTheCatalogueLacksAreKeptUnusedAndSurviveASave()
    {
        var trip = _scene.Trip(TripsMenuScene.VIDEO_TRIP);
        // The file has to be in place before the menu opens, because the first cards are expected
        // to show it.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, $$"""
            {"content": {"Costa_El_viejo_muelle": {"endReached": true, "note": "kept"}, "{{trip.ContentFileName}}": {"endReached": true} },
             "review": {"Costa_El_viejo_muelle#0": {"step": 0, "due": "2027-01-01"} } }
            """);
        _scene.Open();
        // The unknown trip is marked as finished in the file, yet it adds to neither card: the
        // single finished trip comes from the catalogue.
        Assert.Equal(["0 de 1 vistos", "1 de 3 vistos"], CardLines());

        var keeper = LearnerProgress.Reference!;
        keeper.ReviewAnswered(trip.ContentFileName, 0, right: false);
        keeper.SaveNow();
        // The write runs in the background. IsWriting is tested first so the file is not read
        // during a write, and the new key shows that this answer, not an earlier state, was saved.
        Assert.True(_scene.StepUntil(() => !keeper.IsWriting && File.ReadAllText(FilePath).Contains(trip.ContentFileName + "#0", StringComparison.Ordinal)));
        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal("kept", (string?)saved["content"]!["Costa_El_viejo_muelle"]!["note"]);
        Assert.NotNull(saved["review"]!["Costa_El_viejo_muelle#0"]);
        Assert.Empty(_scene.Host.Log.Errors);
    }

    [Fact]
    public void AnUnwritableDataFolderKeepsProgressInMemoryAndTheSettingsSaySoUntilItCanSaveAgain()
    {
        // A file where the progress folder should be: nothing can be written there, whoever runs the test.
        var folder = Path.GetDirectoryName(FilePath)!;
        File.WriteAllText(folder, "in the way");
        var trip = _scene.Trip(TripsMenuScene.VIDEO_TRIP);
        _scene.Open();
        var keeper = LearnerProgress.Reference!;
        keeper.ReviewAnswered(trip.ContentFileName, 0, right: false);
        keeper.SaveNow();
        // The failure is known only after the background write has ended, so the flag is awaited
        // and not checked at once.
        Assert.True(_scene.StepUntil(() => keeper.CannotSave));
        _scene.World.FindObjectOfType<MainMenuSettingsUI>()!.ShowMenu();
        _scene.Host.StepSeconds(0.5f);

        var notice = _scene.World.FindObjectOfType<ProgressSettings>(includeInactive: true)!.ProgressNoticeText!;
        Assert.Equal(ProgressTexts.CANNOT_SAVE, notice.Content);
        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.NotNull(keeper.Store.ReviewOf(trip.ContentFileName, 0));
        // One error line is expected, even though the scene has gone on running since the failure.
        Assert.Single(_scene.Host.Log.Errors, e => e.StartsWith("Error saving the learner's progress", StringComparison.Ordinal));

        // Once the folder can be written, the next change is saved with all that was kept, and the line goes.
        File.Delete(folder);
        keeper.ReviewAnswered(trip.ContentFileName, 0, right: true);
        // A write that was under way when the folder came free may land first with the state before the answer.
        int? StepInFile()
        {
            if (keeper.IsWriting || !File.Exists(FilePath)) return null;
            var reread = new ProgressStore(FilePath, _scene.Host.World.Log);
            reread.Load();
            return reread.ReviewOf(trip.ContentFileName, 0)?.Step;
        }
        Assert.True(_scene.StepUntil(() => !keeper.CannotSave && StepInFile() == 1), "the answer was never saved");
        _scene.Host.Step();
        Assert.Equal("", notice.Content);
        Assert.Contains("The learner's progress is saved again.", _scene.Host.Log.Infos);
    }
}
