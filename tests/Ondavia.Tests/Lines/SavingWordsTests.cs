/*
 * Drives the whole path of a saved word: the pointer finds a word, its gloss shows, a click stores
 * it in LearnerProgress and the gloss confirms it. The video tests run on a VideoSceneRun and the
 * photo test on a GalleryFixture, but both find the word through AimAtWord and read the result
 * through Saved. Aiming must come before the click, since the click acts on the word under the
 * pointer. Each test also checks what the click must leave alone, such as playback or the menu.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Lines;
using Ondavia.Playback;
using Ondavia.Progress;
using Ondavia.Shell;
using Ondavia.Tests.Gallery;
using Ondavia.Tests.Playback;

namespace Ondavia.Tests.Lines;

/// <summary>A click on a glossed word saves it: in a trip's Spanish line and in a gallery photo's info text.</summary>
public sealed class SavingWordsTests
{
    private static VideoSceneRun Run(bool pauseAfterLines) => LineByLineSceneTests.Run(pauseAfterLines);

    private static SubtitleController SpanishLine(VideoSceneRun run) => LineByLineSceneTests.SpanishLine(run);

    /// <summary>
    /// Read from the store on each call, so an assertion after a click sees the new word.
    /// </summary>
    private static IReadOnlyList<SavedWord> Saved => LearnerProgress.Reference!.Store.SavedWords();

    /// <summary>Moves the pointer along the middle of <paramref name="text"/> until the gloss shows
    /// <paramref name="english"/> (or, for null, until it aims at the text's first word, which has none).</summary>
    private static void AimAtWord(Action<Vector3> aimAt, Action step, Text text, WordGlosses glosses, string? english)
    {
        var canvas = Canvas.RootOf(text.GameObject)!;
        var rect = canvas.GetDrawList().Single(i => ReferenceEquals(i.Graphic, text)).Rect;
        // Sweeps from the left edge to the right by one percent of the width: at i = 50 on a text
        // 400 wide the point is 200 from the edge. A step follows each move so that the gloss can
        // change, and the pointer stays on the word found. For null the point is fixed at 2 % and
        // the loop waits for the gloss to go.
        for (int i = 0; i <= 100; i++)
        {
            aimAt(canvas.Transform.TransformPoint(new Vector3(rect.X + rect.Width * (english is null ? 0.02f : i / 100f), rect.Center.Y, 0)));
            step();
            if (glosses.ShownGloss == english) return;
        }
        Assert.Fail($"the gloss \"{english}\" never showed");
    }

    [Fact]
    public void AClickOnAGlossedWordOfAHeldLineSavesItSaysSoAndNeitherPlaysOnNorOpensTheMenu()
    {
        using var run = Run(pauseAfterLines: true);
        run.Stream();
        var glosses = run.S.Host.World.FindObjectOfType<WordGlosses>()!;
        // The hold keeps the line in place, so the sweep that follows cannot outlast it.
        Assert.True(run.S.Host.StepUntil(() => run.S.Host.World.FindObjectOfType<LinePauser>()!.IsHolding, 600));
        var text = SpanishLine(run).SubtitleText!;
        AimAtWord(run.AimAt, () => run.S.Host.Step(), text, glosses, "museum");
        Assert.False(glosses.SavedText!.GameObject.ActiveInHierarchy);
        var sizeBefore = glosses.GlossCanvas!.Size;

        run.Click();

        // The time of saving is copied from the stored word itself, so the comparison tests the
        // other three values.
        Assert.Equal([new SavedWord("museo", "museum", run.Trip.ContentFileName, Saved[0].Saved)], Saved);
        Assert.True(glosses.SavedText.GameObject.ActiveInHierarchy);
        Assert.Equal(WordGlosses.SAVED_TEXT, glosses.SavedText.Content);
        Assert.True(glosses.GlossCanvas.Size.Y > sizeBefore.Y, "the gloss grew no room for its confirmation");
        Assert.False(run.Player.IsPlaying);
        Assert.False(run.Menu.ShowControls);

        // Clicked again: nothing more is saved; a word without a gloss is a click in empty space, which plays on.
        run.Click();
        Assert.Single(Saved);
        AimAtWord(run.AimAt, () => run.S.Host.Step(), text, glosses, null);
        run.Click();
        Assert.Single(Saved);
        Assert.True(run.Player.IsPlaying);
    }

    [Fact]
    public void AWordInItsPluralIsSavedAsTheGlossaryWritesItAndTheMenuStaysAsItWas()
    {
        using var run = Run(pauseAfterLines: false);
        run.Stream();
        run.JumpTo(7);
        var glosses = run.S.Host.World.FindObjectOfType<WordGlosses>()!;
        AimAtWord(run.AimAt, () => run.S.Host.Step(), SpanishLine(run).SubtitleText!, glosses, "city");

        run.Click();

        Assert.Equal(["ciudad"], Saved.Select(w => w.Spanish));
        Assert.False(run.Menu.ShowControls, "a click on a word opened the menu");
        Assert.True(run.Player.IsPlaying);
    }

    [Fact]
    public void TheOpenPlaybackMenuHidesTheWordsBehindIt()
    {
        using var run = Run(pauseAfterLines: false);
        run.Stream();
        run.JumpTo(3);
        // Pausing at 3 s keeps the line on show during the sweep.
        run.Menu.PauseButtonPressed();
        var glosses = run.S.Host.World.FindObjectOfType<WordGlosses>()!;
        AimAtWord(run.AimAt, () => run.S.Host.Step(), SpanishLine(run).SubtitleText!, glosses, "museum");

        // Set directly, since a click here would hit the word and save it. The pointer is not
        // moved afterwards, so it is the menu in between that takes the gloss away.
        run.Menu.ShowControls = true;
        run.S.Host.Step();
        run.S.Host.Step();

        Assert.True(run.Menu.PointerLaser!.AimingAtCanvas, "the menu does not stand before the word");
        Assert.Null(glosses.ShownGloss);
        run.Click();
        Assert.Empty(Saved);
        Assert.True(run.Menu.ShowControls);
    }

    [Fact]
    public void AClickOnAGlossedWordOfAPhotosInfoTextSavesItWithTheGallerysStem()
    {
        using var g = new GalleryFixture(photos: 2, edit: t => t.Glossary = [new GlossaryEntry { Spanish = "plaza", English = "square" }]);
        g.Click("InfoButton");
        g.Host.StepSeconds(0.3f);
        var info = g.Menu.SpanishPhotoInfoText!;
        var glosses = g.Host.World.FindObjectOfType<WordGlosses>()!;
        var hand = g.Host.World.FindObjectOfType<Ondavia.Engine.XR.CameraRig>()!.RightHandAnchor!;
        // The controller turned to the point, and the pointer's ray with it.
        void Aim(Vector3 target)
        {
            g.Scene.Input.AimAt(hand.Position, target);
            g.AimAt(target);
        }
        AimAtWord(Aim, () => g.Host.Step(), info, glosses, "square");
        // Noted rather than assumed: the click must leave the menu in whichever state the sweep
        // left it.
        bool shown = g.Menu.ShowControls;

        g.Click();

        Assert.Equal([("plaza", "square", g.Trip.ContentFileName)], Saved.Select(w => (w.Spanish, w.English, w.Stem)));
        Assert.True(glosses.SavedText!.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, g.Menu.ShowControls);
    }
}
