/*
 * Checks what LearnerProgress records while videos, voice moments and galleries are used. The
 * keeper updates its store in memory at once and writes the progress file in the background, so
 * the tests compare the two and use FileRecord to see what has reached the disk. Waits for the
 * file step frames with a limit, and pass a short real pause where the worker may need time. The
 * keeper is found through a static Reference once a fixture has built its scene.
 */
using System.Text.Json.Nodes;
using Ondavia.Progress;
using Ondavia.Tests.Gallery;
using Ondavia.Tests.Playback;
using Ondavia.Tests.Voice;
using Ondavia.Voice;
using static Ondavia.Tests.Voice.VoiceMomentRun;

namespace Ondavia.Tests.Progress;

/// <summary>The progress kept while the learner watches, answers moments and looks through a gallery.</summary>
public sealed class LearnerProgressTests
{
    /// <summary>
    /// Reads the file afresh on every call. The result is null if the file does not exist yet or
    /// holds no entry for the stem, so callers can poll it as "not written so far".
    /// </summary>
    private static JsonNode? FileRecord(string dataFolder, string stem)
    {
        var path = Path.Combine(dataFolder, ProgressStore.FOLDER, ProgressStore.FILE_NAME);
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!["content"]?[stem] : null;
    }

    [Fact]
    public void PlaybackRecordsTheFurthestPointAtMostOnceASecondAndTheEndAtOnce()
    {
        using var run = new VideoSceneRun();
        var host = run.S.Host;
        var keeper = LearnerProgress.Reference!;
        var stem = run.Trip.ContentFileName;
        // Starting at 30 of 120 seconds puts the share at 25 percent from the outset, which is the
        // lower bound used further down.
        run.Stream(start: 30);
        Assert.True(host.StepUntil(() => FileRecord(host.DataFolder, stem)?["furthestSeconds"] is not null, 300, backgroundPauseMs: 2), "never written");
        double firstWritten = (double)FileRecord(host.DataFolder, stem)!["furthestSeconds"]!;

        // Half a second on, memory has moved on and the file has not been written again.
        host.StepSeconds(0.5f);
        Assert.True(keeper.Store.Get(stem).FurthestSeconds > firstWritten + 0.4);
        Assert.Equal(firstWritten, (double)FileRecord(host.DataFolder, stem)!["furthestSeconds"]!);
        Assert.True(host.StepUntil(() => (double)FileRecord(host.DataFolder, stem)!["furthestSeconds"]! > firstWritten, 120, backgroundPauseMs: 2));
        // The share follows the video to where it stands now, to the tenth of a second kept (a busy machine takes more
        // frames over the write, and the video goes on meanwhile).
        double standing = run.Manager.VideoPlaybackTime / run.Manager.Player!.Length * 100;
        // With the video at 33 s, standing is 27.5 and the accepted range is 26 to 28; the slack
        // allows for rounding and for a record slightly behind the player.
        Assert.InRange(keeper.Store.Get(stem).PercentWatched, Math.Max(25, (int)standing - 1), (int)Math.Ceiling(standing));

        run.Session.End();
        // Thirty frames is a tight limit on purpose: the end must not wait for the next regular
        // write. The share becomes 100 although most of the clip was skipped.
        Assert.True(host.StepUntil(() => FileRecord(host.DataFolder, stem)?["endReached"] is not null, 30, backgroundPauseMs: 2), "the end was not written at once");
        Assert.Equal(100, keeper.Store.Get(stem).PercentWatched);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void AnUnwritableFolderKeepsProgressInMemoryAndSaysSoOnce()
    {
        using var run = new VideoSceneRun();
        var host = run.S.Host;
        // A folder where the partial file would go fails every write, as a read-only or full disk would.
        Directory.CreateDirectory(Path.Combine(host.DataFolder, ProgressStore.FOLDER, ProgressStore.FILE_NAME + ".partial"));
        var keeper = LearnerProgress.Reference!;
        // From 60 s, 2.5 s of playback reaches 62.5 of 120, about 52 percent, hence the range of
        // 51 to 53 below.
        run.Stream(start: 60);
        host.StepSeconds(2.5f);
        // Pausing stops the share from growing while the worker is waited for, however long that
        // takes.
        run.Manager.PauseVideo();
        // The write runs on a worker; a busy machine may take a while to finish it.
        Assert.True(host.StepUntil(() => keeper.CannotSave, 3000, backgroundPauseMs: 2));

        Assert.InRange(keeper.Store.Get(run.Trip.ContentFileName).PercentWatched, 51, 53);
        // Playback lasted long enough for more than one write to be due, but the failure may be
        // logged only once.
        Assert.Single(host.Log.Errors, e => e.StartsWith("Error saving the learner's progress", StringComparison.Ordinal));
    }

    /// <summary>
    /// A miss put right by a repeat is not due for review; one that is skipped is due at once.
    /// </summary>
    [Theory]
    [InlineData("right first time", true, false, MomentOutcome.RightFirstTime, false)]
    [InlineData("wrong, then right after a repeat", false, true, MomentOutcome.RightAfterRepeats, false)]
    [InlineData("wrong, then skipped", false, false, MomentOutcome.Skipped, true)]
    public void AVoiceMomentsOutcomeIsRecordedAndAMissComesBackForReview(string why, bool rightAtOnce, bool repeatThenRight, MomentOutcome expected, bool inReview)
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 12)]);
        var hola = Answer("hola", traits: ["saludo"]);
        // Answers are used in order, so a wrong first one is followed by the right one if the
        // learner repeats. In the skipped case the second is left unused.
        v.Fake.SetAnswers(rightAtOnce ? [hola] : [Answer("adiós"), hola]);
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();
        if (!rightAtOnce)
        {
            v.Host.StepSeconds(0.3f);
            v.Run.S.Press(repeatThenRight ? VoiceRecognitionManager.REDO_BUTTON : VoiceRecognitionManager.SKIP_BUTTON);
            if (repeatThenRight)
            {
                Assert.True(v.PlayUntilMoment(3.2f));
                v.WaitForAnswer();
            }
        }

        var store = LearnerProgress.Reference!.Store;
        var stem = v.Run.Trip.ContentFileName;
        Assert.Equal(expected, store.Get(stem).MomentOutcome(0));
        // The pattern test binds tighter than ==, so inReview is compared with "there is an item
        // and it is due". A missing item counts as false and does not throw.
        Assert.True(inReview == store.ReviewOf(stem, 0) is { IsDue: true }, why);
    }

    [Fact]
    public void AMomentAnsweredRightInTheTripMovesItsPhraseInReviewOnAsThePanelWould()
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 12)]);
        var stem = v.Run.Trip.ContentFileName;
        var keeper = LearnerProgress.Reference!;
        // Puts the phrase into review beforehand through a wrong answer, since the right answer in
        // the trip is meant to move an existing item on.
        keeper.ReviewAnswered(stem, 0, right: false);
        v.Fake.SetAnswers([Answer("hola", traits: ["saludo"])]);
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();

        var item = keeper.Store.ReviewOf(stem, 0);
        Assert.NotNull(item);
        // One right answer leads to step 1, due the next day and so no longer due now. Today comes
        // from the store, so the same calendar is used on both sides.
        Assert.Equal((1, keeper.Store.Today.AddDays(1), false), (item.Step, item.Due, item.IsDue));
    }

    [Fact]
    public void LeavingTheSceneAfterAMissRecordsAFailureForReview()
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 12)]);
        v.Fake.SetAnswers([Answer("adiós")]);
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();
        // Leaves with the miss unresolved, neither repeated nor skipped; it is the departure that
        // must settle the outcome as Failed.
        Ondavia.Shell.OndaviaController.Reference!.GoToMainMenu();
        Assert.True(v.Host.StepUntil(() => v.Host.World.Scenes.ActiveScene.Name != Ondavia.Shell.OndaviaController.VIDEO_PLAYBACK_SCENE_NAME, 600));
        v.Host.Step();

        // Read after the scene has changed, which also shows that the keeper and its store outlive
        // the video scene.
        var store = LearnerProgress.Reference!.Store;
        Assert.Equal(MomentOutcome.Failed, store.Get(v.Run.Trip.ContentFileName).MomentOutcome(0));
        Assert.NotNull(store.ReviewOf(v.Run.Trip.ContentFileName, 0));
    }

    [Fact]
    public void EachPhotoShownCountsOnceAndResetForgetsItInTheFile()
    {
        using var g = new GalleryFixture(photos: 3);
        g.Menu.SwapToPhoto(1);
        // Lets one swap finish before the next is asked for, so that both photos are really shown.
        // Photo 2 is not, which leaves two of three.
        g.WaitForSwaps();
        g.Menu.SwapToPhoto(0);
        g.WaitForSwaps();
        var keeper = LearnerProgress.Reference!;
        var stem = g.Trip.ContentFileName;
        Assert.Equal(2, keeper.Store.Get(stem).PhotosSeen(3));
        Assert.True(g.StepUntil(() => FileRecord(g.Host.DataFolder, stem)?["photosSeen"] is JsonArray { Count: 2 }, 600));

        keeper.ResetProgress();
        // Waits for writing to stop as well, because a write still under way could hold the record
        // from before the reset.
        Assert.True(g.StepUntil(() => !keeper.IsWriting && FileRecord(g.Host.DataFolder, stem) is null, 600));
        Assert.False(keeper.Store.Get(stem).Exists);
    }

    [Fact]
    public void ASavedWordIsAnnouncedOnceAndWrittenWithTheRest()
    {
        using var g = new GalleryFixture(photos: 1);
        var keeper = LearnerProgress.Reference!;
        int changes = 0;
        keeper.OnProgressChanged += () => changes++;

        Assert.True(keeper.SaveWord("museo", "museum", g.Trip.ContentFileName));
        // The word is matched without regard to case or plural, so "Museos" is taken as the saved
        // "museo": the call returns false and raises no event.
        Assert.False(keeper.SaveWord("Museos", "museums"));
        Assert.Equal(1, changes);
        var path = Path.Combine(g.Host.DataFolder, ProgressStore.FOLDER, ProgressStore.FILE_NAME);
        Assert.True(g.StepUntil(() => File.Exists(path) && JsonNode.Parse(File.ReadAllText(path))!["savedWords"] is JsonArray { Count: 1 }, 600));

        Assert.True(keeper.RemoveWord("museo"));
        Assert.False(keeper.RemoveWord("museo"));
        // One event for the saving and one for the removal; the two refused calls add none.
        Assert.Equal(2, changes);
        // Removing the last word leaves an empty array in the file, not a missing entry.
        Assert.True(g.StepUntil(() => !keeper.IsWriting && JsonNode.Parse(File.ReadAllText(path))!["savedWords"] is JsonArray { Count: 0 }, 600));
    }
}
