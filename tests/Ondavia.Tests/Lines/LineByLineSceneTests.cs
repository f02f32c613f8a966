/*
 * Drives a whole video scene step by step and checks the line tools against the playback clock.
 * Run builds the scene with a small glossary and, unless told otherwise, a Spanish file of two
 * timed lines. A test then calls Stream, moves to a chosen second with JumpTo or waits for a hold,
 * acts by key, button or pointer, and reads the time, the player state and the displayed text.
 * Voice moments come from a fake that raises its events on demand.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Lines;
using Ondavia.Playback;
using Ondavia.Shell;
using Ondavia.Tests.Playback;
using static Ondavia.Shell.Languages;

namespace Ondavia.Tests.Lines;

/// <summary>The line tools in the video scene: holding after a line, the line keys and buttons, the pace, the glosses.</summary>
public sealed class LineByLineSceneTests
{
    /// <summary>
    /// The times asserted below rest on these two lines, 2 to 5 and 6 to 9 seconds. The second
    /// between them lets a test see the first line disappear before the next one starts.
    /// </summary>
    private const string SPANISH = """
        1
        00:00:02,000 --> 00:00:05,000
        Hola, bienvenidos al museo.

        2
        00:00:06,000 --> 00:00:09,000
        Las ciudades están aquí.

        """;

    /// <summary>
    /// Prepares the scene but leaves streaming to the test, so that settings and glossary can still
    /// be changed first. The voice array works as an output slot: pass one with room for one
    /// element, and its first element is filled while the scene is being built. With null, the
    /// scene is left as it is.
    /// </summary>
    internal static VideoSceneRun Run(bool pauseAfterLines = false, bool spanish = true, FakeVoiceMoments[]? voice = null)
    {
        var run = new VideoSceneRun(addToScene: voice is null ? null : w =>
        {
            // The scene's own voice object is switched off, leaving the fake as the source of
            // voice moments.
            w.Find("VoiceRecognitionManager")!.SetActive(false);
            voice[0] = new GameObject(w, "FakeVoiceMoments").AddComponent<FakeVoiceMoments>();
        });
        run.Trip.Glossary = [new GlossaryEntry { Spanish = "museo", English = "museum" }, new GlossaryEntry { Spanish = "ciudad", English = "city" }];
        if (spanish) run.Subtitle(Language.Spanish, SPANISH);
        run.Settings.SetSubtitlesEnabled(true);
        run.Settings.SetPauseAfterEachLine(pauseAfterLines);
        return run;
    }

    private static LinePauser Pauser(VideoSceneRun run) => run.S.Host.World.FindObjectOfType<LinePauser>()!;

    private static LineControls Controls(VideoSceneRun run) => run.S.Host.World.FindObjectOfType<LineControls>()!;

    internal static SubtitleController SpanishLine(VideoSceneRun run) => run.Manager.SubtitleControllers.Single(c => c.MySubtitleLanguage == Language.Spanish);

    private static void StepUntilHeld(VideoSceneRun run) => Assert.True(run.S.Host.StepUntil(() => Pauser(run).IsHolding, 600), "the video never held at a line's end");

    /// <summary>
    /// Holds the key for one step and releases it for another, so that a second call counts as a
    /// new press. Video time runs on during these steps, which is why the tests accept up to 0.1
    /// seconds past a line's start.
    /// </summary>
    private static void PressLineKey(VideoSceneRun run, LineKeys key)
    {
        run.S.Input.HoldLineKeys(key);
        run.S.Host.Step();
        run.S.Input.HoldLineKeys(LineKeys.None);
        run.S.Host.Step();
    }

    [Fact]
    public void AtTheEndOfALineTheVideoHoldsWithTheLineOnShowAndButtonOneOrAClickInEmptySpacePlaysOn()
    {
        using var run = Run(pauseAfterLines: true);
        run.Stream();
        StepUntilHeld(run);

        Assert.False(run.Player.IsPlaying);
        // The first line ends at 5; the margin allows for the step in which the hold sets in.
        Assert.InRange(run.Manager.VideoPlaybackTime, 5, 5.1);
        Assert.Equal("Hola, bienvenidos al museo.", SpanishLine(run).SubtitleText!.Content);
        Assert.True(SpanishLine(run).SubtitleDisplayObject!.ActiveSelf);
        Assert.True(Pauser(run).HintCanvas!.GameObject.ActiveSelf);
        Assert.True(run.Menu.PlayButton!.GameObject.ActiveSelf, "the menu shows the video as paused");
        // Two more seconds show that the hold does not run out by itself.
        run.S.Host.StepSeconds(2);
        Assert.False(run.Player.IsPlaying);

        run.S.Press(ControllerButton.One);
        run.S.Host.Step();
        Assert.True(run.Player.IsPlaying);
        Assert.False(Pauser(run).HintCanvas!.GameObject.ActiveSelf);
        // Just past 5 seconds the video is in the gap before the second line, so no text may be
        // left on show.
        Assert.False(SpanishLine(run).SubtitleDisplayObject!.ActiveSelf);

        StepUntilHeld(run);
        Assert.InRange(run.Manager.VideoPlaybackTime, 9, 9.1);
        // The second hold, at 9 seconds, is released by the other way, a click that hits nothing.
        // It must play on without bringing up the menu controls.
        run.AimAtSky();
        run.Click();
        Assert.True(run.Player.IsPlaying);
        Assert.False(run.Menu.ShowControls);
    }

    [Fact]
    public void RepeatingAHeldLineReplaysItAndHoldsAtItsEndAgain()
    {
        using var run = Run(pauseAfterLines: true);
        run.Stream();
        StepUntilHeld(run);

        // The position is about 5, the end of the held line, yet Repeat must go back to 2 and not
        // on to the line at 6.
        PressLineKey(run, LineKeys.Repeat);
        Assert.True(run.Player.IsPlaying);
        Assert.InRange(run.Manager.VideoPlaybackTime, 2, 2.1);
        run.S.Host.StepSeconds(1);
        Assert.Equal("Hola, bienvenidos al museo.", SpanishLine(run).SubtitleText!.Content);

        StepUntilHeld(run);
        Assert.InRange(run.Manager.VideoPlaybackTime, 5, 5.1);
    }

    [Fact]
    public void TheLineKeysTheHeadsetButtonAndTheMenuButtonsGoToTheLines()
    {
        using var run = Run();
        run.Stream();
        // At 7 the second line is running. Previous goes to the start of the line before it, 2,
        // and not to the start of the running line, 6; Next then leads from there to 6.
        run.JumpTo(7);

        PressLineKey(run, LineKeys.Previous);
        Assert.InRange(run.Manager.VideoPlaybackTime, 2, 2.1);
        PressLineKey(run, LineKeys.Next);
        Assert.InRange(run.Manager.VideoPlaybackTime, 6, 6.1);
        // Moves into the middle of the second line, so that a repeat by the headset button shows
        // as a jump back from 8 to 6.
        run.JumpTo(8);
        run.S.Press(LineControls.HEADSET_REPEAT_BUTTON);
        run.S.Host.Step();
        Assert.InRange(run.Manager.VideoPlaybackTime, 6, 6.1);
        run.Menu.PauseButtonPressed();
        run.AimAtSky();
        run.Click();
        Controls(run).PreviousButton!.Press();
        Assert.InRange(run.Manager.VideoPlaybackTime, 2, 2.1);
        Assert.True(run.Player.IsPlaying, "a line control plays from the line's start");
    }

    [Fact]
    public void NextAfterTheLastLineOnlyFlashesTheButton()
    {
        using var run = Run();
        run.Stream();
        // 20 seconds lies well after the last line's end at 9, so Next has nowhere to go: the time
        // must not fall back, and the button is disabled only for the flash.
        run.JumpTo(20);
        var next = Controls(run).NextButton!;

        PressLineKey(run, LineKeys.Next);
        Assert.False(next.Interactable);
        Assert.True(run.Manager.VideoPlaybackTime > 20);
        // The extra tenth of a second carries the clock beyond the end of the flash.
        run.S.Host.StepSeconds(LineControls.FLASH_SECONDS + 0.1f);
        Assert.True(next.Interactable);
    }

    [Fact]
    public void WithoutASpanishFileTheLineButtonsAreGreyedOutAndTheKeysDoNothing()
    {
        using var run = Run(spanish: false);
        run.Stream();
        run.JumpTo(7);
        var controls = Controls(run);

        Assert.All([controls.RepeatButton, controls.PreviousButton, controls.NextButton], b => Assert.False(b!.Interactable));
        // With no lines to go to, the key must leave the position alone, so the time stays above
        // 7.
        PressLineKey(run, LineKeys.Repeat);
        Assert.True(run.Manager.VideoPlaybackTime > 7);
    }

    [Fact]
    public void DuringAVoiceMomentTheLineControlsAreIgnoredAndAPaceChosenThenAppliesAfterIt()
    {
        // The element is empty until Run has built the scene, so it may be used only after that
        // call.
        var voice = new FakeVoiceMoments[1];
        using var run = Run(voice: voice);
        run.Stream();
        run.JumpTo(7);
        voice[0].Start(true);
        run.S.Host.Step();

        PressLineKey(run, LineKeys.Previous);
        Assert.True(run.Manager.VideoPlaybackTime > 7);
        Assert.False(Controls(run).RepeatButton!.Interactable);
        run.Settings.SetPlaybackSpeed(0.7f);
        // The new pace is stored in the settings, but the player stays at normal speed until the
        // voice moment ends.
        Assert.Equal(1, run.Player.PlaybackSpeed);

        voice[0].Start(false);
        run.S.Host.Step();
        Assert.Equal(0.7, run.Player.PlaybackSpeed, 3);
        Assert.True(Controls(run).RepeatButton!.Interactable);
    }

    [Fact]
    public void AtASlowerPaceTheClockTheSubtitlesAndTheProgressFollowTheVideo()
    {
        using var run = Run();
        run.Settings.SetPlaybackSpeed(0.7f);
        run.Stream();
        double start = run.Manager.VideoPlaybackTime;

        run.S.Host.StepSeconds(4);

        Assert.Equal(0.7, run.Session.Speed, 3);
        // Four seconds at a pace of 0.7 move the video by 4 × 0.7 = 2.8 seconds. The last argument
        // is a tolerance in seconds, while the 3 in the speed checks is a number of decimals.
        Assert.Equal(start + 2.8, run.Manager.VideoPlaybackTime, 0.1);
        Assert.Equal("Hola, bienvenidos al museo.", SpanishLine(run).SubtitleText!.Content);
        run.Settings.SetPlaybackSpeed(1f);
        Assert.Equal(1, run.Session.Speed, 3);
    }

    /// <summary>The pointer swept left to right along the middle of the Spanish line: the glosses it meets.</summary>
    private static List<string?> Sweep(VideoSceneRun run, out bool underlined)
    {
        // Finds where the text is drawn on its canvas, then aims at 81 evenly spaced points from
        // its left edge to its right. A step follows each aim so that the gloss can react. Only
        // changes are recorded, so a word met at several points in a row counts once, and null
        // stands for a stretch without a gloss.
        var text = SpanishLine(run).SubtitleText!;
        var canvas = SpanishLine(run).GetComponent<Canvas>()!;
        var rect = canvas.GetDrawList().Single(i => ReferenceEquals(i.Graphic, text)).Rect;
        var glosses = run.S.Host.World.FindObjectOfType<WordGlosses>()!;
        var seen = new List<string?>();
        underlined = false;
        for (int i = 0; i <= 80; i++)
        {
            var local = new Vector3(rect.X + rect.Width * i / 80f, rect.Center.Y, 0);
            run.AimAt(canvas.Transform.TransformPoint(local));
            run.S.Host.Step();
            if (seen.Count == 0 || seen[^1] != glosses.ShownGloss) seen.Add(glosses.ShownGloss);
            underlined |= glosses.ShownGloss is not null && glosses.Underline!.GameObject.ActiveSelf;
        }
        return seen;
    }

    [Fact]
    public void AimingAtAWordOfTheSpanishLineShowsItsGlossAndUnderlinesItWithoutPausing()
    {
        using var run = Run();
        run.Stream();
        run.JumpTo(3);
        // Pausing keeps the first line on show for the whole sweep, which takes a step per point.
        run.Menu.PauseButtonPressed();
        run.S.Host.Step();

        var seen = Sweep(run, out bool underlined);

        // "Hola, bienvenidos al museo.": only the last word has an entry.
        Assert.Equal([null, "museum", null], seen);
        Assert.True(underlined);
        run.Menu.PlayButtonPressed();
        run.JumpTo(7);
        // This sweep runs while the video plays, to show that aiming at a word does not pause it.
        // "ciudades" finds the entry "ciudad".
        Assert.Contains("city", Sweep(run, out _));
        Assert.True(run.Player.IsPlaying);
    }

    [Fact]
    public void AVeryLongGlossIsWrappedToTheGlossWidthAndKeptInItsBox()
    {
        using var run = Run();
        // 1250 repeats of eight characters make a gloss of 10,000 characters, far more than one
        // row can hold.
        run.Trip.Glossary = [new GlossaryEntry { Spanish = "museo", English = string.Concat(Enumerable.Repeat("meaning ", 1250)) }];
        run.Stream();
        var glosses = run.S.Host.World.FindObjectOfType<WordGlosses>()!;
        run.JumpTo(3);
        run.Menu.PauseButtonPressed();

        Assert.Contains(glosses.ShownGloss, Sweep(run, out _));
        run.S.Host.Step();
        Sweep(run, out _);
        var box = glosses.GlossBackground!.RectTransform.Size;
        // The box may not be taller than the largest gloss allowed, and the canvas must have
        // exactly the size of the box.
        Assert.True(box.Y <= glosses.MaxGlossSize.Y && box == glosses.GlossCanvas!.Size, $"the gloss box of {box} overflows its canvas or the largest gloss");
        var text = glosses.GlossText!;
        var lines = text.GetDrawnLines(text.RectTransform.Size.X, text.RectTransform.Size.Y);
        Assert.True(lines.Count >= 2);
        // Each drawn row is measured with the text's own font size and measurer; one unit of
        // excess is tolerated.
        Assert.All(lines, l => Assert.True(TextWrapper.Width(l, text.FontSize, text.Measurer) <= text.RectTransform.Size.X + 1));
    }

    /// <summary>
    /// Stands in for voice recognition: it reports itself available and raises the started or ended
    /// event when a test calls Start with true or false. With no subscriber, the call does nothing.
    /// </summary>
    internal sealed class FakeVoiceMoments : Behaviour, IVoiceRecognitionMoments
    {
        public bool IsVoiceRecAvailable => true;

        public event Action? OnVoiceRecStarted;

        public event Action? OnVoiceRecEnded;

        public void Start(bool started)
        {
            if (started) OnVoiceRecStarted?.Invoke();
            else OnVoiceRecEnded?.Invoke();
        }
    }
}
