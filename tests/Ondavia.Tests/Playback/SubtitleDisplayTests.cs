/*
 * Checks the subtitle lines and the toggles that rule them: which text is on show, where a line
 * stands, and how the menu's switches and the settings follow each other. Each test works on the
 * one VideoSceneRun of its instance. Some call the controllers directly with cue numbers; others
 * give subtitle files and stream, so that the cues come from the video's time. The files have to
 * be given before Stream, and a changed setting is expected to show without a step.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using static Ondavia.Shell.Languages;

namespace Ondavia.Tests.Playback;

public sealed class SubtitleDisplayTests : IDisposable
{
    private readonly VideoSceneRun _run = new();

    private SubtitleController Line(Language language) => _run.Manager.SubtitleControllers.Single(c => c.MySubtitleLanguage == language);

    /// <summary>
    /// Shown and text are compared as a pair, because a hidden line must also have lost its text.
    /// </summary>
    private static (bool Shown, string Text) State(SubtitleController c) => (c.SubtitleDisplayObject!.ActiveSelf, c.SubtitleText!.Content);

    [Fact]
    public void OverlappingCuesKeepTheLaterTextUntilTheLastOneEnds()
    {
        _run.Settings.SetSubtitlesEnabled(true);
        var line = Line(Language.Spanish);
        line.DisplaySubtitle("primero", 0);
        line.DisplaySubtitle("segundo", 1);
        Assert.Equal((true, "segundo"), State(line));
        // Cue 1 ends while cue 0 still runs, so the line stays up and keeps the later text. Cue 7
        // was not on show, and its end changes nothing; the end of cue 0 leaves none running and
        // clears the line.
        line.HideSubtitle(1);
        Assert.Equal((true, "segundo"), State(line));
        line.HideSubtitle(7);
        Assert.Equal((true, "segundo"), State(line));
        line.HideSubtitle(0);
        Assert.Equal((false, ""), State(line));
    }

    [Fact]
    public void SwitchingAllSubtitlesOffHidesBothLinesAtOnce()
    {
        _run.Settings.SetSubtitlesEnabled(true);
        Line(Language.Spanish).DisplaySubtitle("hola", 0);
        Line(Language.English).DisplaySubtitle("hello", 0);
        _run.Settings.SetSubtitlesEnabled(false);
        Assert.Equal((false, ""), State(Line(Language.Spanish)));
        Assert.Equal((false, ""), State(Line(Language.English)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALineOnShowAppearsAtOnceWhenSwitchedOnMidLineAndGoesAtItsEnd(bool allSubtitles)
    {
        _run.Subtitle(Language.Spanish, "1\n00:00:00,500 --> 00:00:06,000\nHola a todos.\n");
        _run.Subtitle(Language.English, "1\n00:00:00,500 --> 00:00:06,000\nHello everyone.\n");
        // Off either through the switch of all subtitles or through the Spanish one alone.
        _run.Settings.SetSubtitlesEnabled(!allSubtitles);
        // With true the common switch is off and the Spanish one on; with false it is the reverse.
        // One of the two being off is enough to hide the Spanish line.
        _run.Settings.SetLanguageSubtitlesEnabled(Language.Spanish, allSubtitles);
        _run.Stream();
        // Two seconds lie inside the cue from 0.5 to 6 s; the five more below end at about 7 s,
        // past it.
        _run.S.Host.StepSeconds(2);
        Assert.Equal((false, ""), State(Line(Language.Spanish)));

        if (allSubtitles) _run.Settings.SetSubtitlesEnabled(true);
        else _run.Settings.SetLanguageSubtitlesEnabled(Language.Spanish, true);
        // No step since the switch: the running cue has to be known even while its line is hidden.
        Assert.Equal((true, "Hola a todos."), State(Line(Language.Spanish)));
        Assert.Equal((true, "Hello everyone."), State(Line(Language.English)));

        _run.S.Host.StepSeconds(5);
        Assert.Equal((false, ""), State(Line(Language.Spanish)));
        Assert.Equal((false, ""), State(Line(Language.English)));
    }

    [Fact]
    public void WithFollowingOffTheLinesStayBehindUntilAIsHeld()
    {
        _run.Settings.SetSubtitlesFollowCamera(false);
        _run.S.Host.Step(3);
        var line = Line(Language.Spanish);
        var before = line.SubtitleTransform!.Position;
        _run.S.Input.State.HeadRotation = MathX.FromEuler(0, 90, 0);
        _run.S.Host.StepSeconds(0.2f);
        Assert.Equal(before, line.SubtitleTransform.Position);

        // The button is not released, so it is held for the whole 0.2 s. The head looks along +X
        // by now, which puts the line DistanceFromCamera along X from the eye.
        _run.S.Input.Press(ControllerButton.One);
        _run.S.Host.StepSeconds(0.2f);
        var eye = Camera.MainOf(_run.S.Host.World)!.Transform.Position;
        var placed = line.SubtitleTransform.Position;
        Assert.Equal(eye.X + line.DistanceFromCamera, placed.X, 3);
        Assert.Equal(eye.Y + line.VerticalOffsetFromCamera, placed.Y, 3);
        Assert.True(Vector3.Dot(line.SubtitleTransform.Forward, Vector3.UnitX) > 0.999f, "the line faces along the view");
    }

    [Fact]
    public void AroundTheViewerTheLinesKeepTheirOwnHeights()
    {
        _run.Stream();
        _run.S.Host.Step(3);
        // Sorted from high to low, so the order of the controllers does not matter, and the
        // primary offset has to be the greater one.
        Assert.Equal([Ondavia.Scenes.VideoScene.PRIMARY_SUBTITLE_OFFSET, Ondavia.Scenes.VideoScene.SECONDARY_SUBTITLE_OFFSET],
            _run.Manager.SubtitleControllers.Select(l => l.VerticalOffsetFromCamera).Order().Reverse());
    }

    [Fact]
    public void ToTheSubtitlesThePointerIsTransparent()
    {
        // A collider put on the line afterwards must be switched off within a step, or the pointer
        // could hit the line instead of what lies behind it.
        var collider = Line(Language.English).GameObject.AddComponent<MeshCollider>();
        _run.S.Host.Step();
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void AVideoWithoutSpanishSubtitlesGreysOutAndHidesTheSpanishToggle()
    {
        _run.Subtitle(Language.English, "");
        _run.Settings.SetSubtitlesEnabled(true);
        _run.Stream();
        var toggles = _run.Menu.LanguageSpecificTogglers;
        var spanish = toggles.Single(t => t.SubtitleLanguage == Language.Spanish);
        var english = toggles.Single(t => t.SubtitleLanguage == Language.English);
        // Subtitles are on as a whole, so it is the missing Spanish file that locks and hides this
        // toggle.
        Assert.False(spanish.GetComponent<Toggle>()!.Interactable);
        Assert.False(spanish.GameObject.ActiveSelf);
        Assert.Equal(spanish.SubsDisabledColour, spanish.GetComponent<Toggle>()!.Colors.NormalColor);
        Assert.True(english.GameObject.ActiveSelf);
        Assert.True(english.GetComponent<Toggle>()!.Interactable);
        Assert.Equal(english.SubsEnabledColour, english.GetComponent<Toggle>()!.Colors.NormalColor);
    }

    [Fact]
    public void AVideoWithoutSubtitlesOffersNoSubtitleSwitch()
    {
        _run.Settings.SetSubtitlesEnabled(true);
        _run.Stream();
        // The setting is on, but with no file for either language the switch must still be locked.
        var global = _run.Menu.SubtitleToggler!;
        Assert.False(global.GetComponent<Toggle>()!.Interactable);
        Assert.True(global.NoSubsIcon!.ActiveSelf);
        Assert.All(global.EnableWithGlobalSubtitleSetting, o => Assert.False(o.ActiveSelf));
        Assert.Equal(global.SubsDisabledColour, global.GetComponent<Toggle>()!.Colors.NormalColor);
    }

    [Fact]
    public void TheTogglesWriteTheSettingsAndMirrorThem()
    {
        _run.Subtitle(Language.English, "");
        _run.Subtitle(Language.Spanish, "");
        _run.Stream();
        var global = _run.Menu.SubtitleToggler!.GetComponent<Toggle>()!;
        Assert.False(global.IsOn);
        // From toggle to setting first, which also brings the language toggles into view; the last
        // two lines go from setting to toggle.
        global.IsOn = true;
        Assert.True(_run.Settings.GetSubtitlesEnabled());
        Assert.All(_run.Menu.LanguageSpecificTogglers, t => Assert.True(t.GameObject.ActiveSelf));
        var spanish = _run.Menu.LanguageSpecificTogglers.Single(t => t.SubtitleLanguage == Language.Spanish).GetComponent<Toggle>()!;
        spanish.IsOn = false;
        Assert.False(_run.Settings.GetLanguageSubtitlesEnabled(Language.Spanish));
        _run.Settings.SetLanguageSubtitlesEnabled(Language.Spanish, true);
        Assert.True(spanish.IsOn);
    }

    [Fact]
    public void ATogglesUpdateBeforeThePlaybackManagerExistsIsLoggedAndHarmless()
    {
        // Made outside the menu and called directly. The call has to log the error and return, as
        // an exception would fail the test before its assertion.
        var toggle = new GameObject(_run.S.Host.World, "Stray").AddComponent<VideoPlaybackSubtitleToggle>();
        _run.S.Host.Step();
        toggle.UpdateToggle(true);
        Assert.Contains(VideoPlaybackSubtitleToggle.NOT_READY_ERROR, _run.S.Host.Log.Errors);
    }

    public void Dispose() => _run.Dispose();
}
