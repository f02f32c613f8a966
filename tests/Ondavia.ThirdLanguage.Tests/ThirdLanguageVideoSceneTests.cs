/*
 * Runs the video scene through a VideoSceneRun and checks that subtitle lines and menu toggles
 * work for three languages. Each test supplies subtitle files and settings first, then calls
 * Stream, and steps the host when it needs time to pass. The results are read from the subtitle
 * controllers, the menu and the world corners of UI elements. The language order in s_all is the
 * common yardstick for controllers, toggles and stacking.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.Scenes;
using Ondavia.Tests.Playback;
using static Ondavia.Shell.Languages;

namespace Ondavia.ThirdLanguage.Tests;

/// <summary>The video scene with three subtitle languages: a line and a toggle for each, the lines stacked by count.</summary>
public sealed class ThirdLanguageVideoSceneTests : IDisposable
{
    /// <summary>
    /// The order matters: sequences are compared with it element by element, and the layout checks
    /// take neighbours from it.
    /// </summary>
    private static readonly Language[] s_all = [Language.English, Language.Spanish, Language.French];

    private readonly VideoSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Single also makes a test fail when a language has no line or more than one.
    /// </summary>
    private SubtitleController Line(Language language) => _run.Manager.SubtitleControllers.Single(c => c.MySubtitleLanguage == language);

    private static string Cue(Language language) => language + " line";

    /// <summary>
    /// Writes one cue per language, shown from 0.5 to 6 seconds, so a test that steps one second
    /// lands inside it. Call it before Stream, as the tests here do.
    /// </summary>
    private void SubtitlesFor(params Language[] languages)
    {
        foreach (var language in languages) _run.Subtitle(language, $"1\n00:00:00,500 --> 00:00:06,000\n{Cue(language)}\n");
    }

    /// <summary>The vertical span of a UI element in the world.</summary>
    private static (float Bottom, float Top) Span(GameObject element)
    {
        // Taking the minimum and maximum makes the result independent of the order in which the
        // corners are returned.
        var corners = element.RectTransform!.GetWorldCorners();
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    [Fact]
    public void EveryLanguageHasALineAndAllThreeShowTheirCuesOneBelowTheOther()
    {
        // Fails first if the program's language list gains, loses or reorders an entry, since the
        // checks below rely on s_all covering it.
        Assert.Equal(s_all, GetAllLanguages());
        SubtitlesFor(s_all);
        _run.Settings.SetSubtitlesEnabled(true);
        _run.Stream();
        _run.S.Host.StepSeconds(1);

        Assert.Equal(s_all, _run.Manager.SubtitleControllers.Select(c => c.MySubtitleLanguage));
        Assert.Equal(s_all, _run.Menu.SubtitleControllers.Select(c => c.MySubtitleLanguage));
        Assert.All(s_all, l => Assert.True(_run.Manager.VideoHasSubtitles[l]));
        foreach (var language in s_all)
        {
            Assert.True(Line(language).SubtitleDisplayObject!.ActiveSelf, $"the {language} line shows");
            Assert.Equal(Cue(language), Line(language).SubtitleText!.Content);
        }
        // Each line stands wholly below the one before: none covers another.
        var spans = s_all.Select(l => Span(Line(l).SubtitleDisplayObject!)).ToArray();
        // Lines may touch; the small tolerance absorbs float rounding. Checking neighbours is
        // enough, because each line lies below the one before it.
        for (int i = 1; i < spans.Length; i++)
            Assert.True(spans[i].Top <= spans[i - 1].Bottom + 1e-4f, $"line {i} overlaps the line above it");
    }

    /// <summary>
    /// Columns are English on, Spanish on, French on, French file present, and the expected order
    /// from the top. Shown lines come first and the rest follow, both groups in language order:
    /// with only English off, Spanish and French move up and English drops to third place.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, Language[]> Stackings => new()
    {
        { true, true, true, true, [Language.English, Language.Spanish, Language.French] },
        { false, true, true, true, [Language.Spanish, Language.French, Language.English] },
        { false, false, true, true, [Language.French, Language.English, Language.Spanish] },
        { true, true, false, true, [Language.English, Language.Spanish, Language.French] },
        // A language the video has no file for stands back like one switched off.
        { false, true, true, false, [Language.Spanish, Language.English, Language.French] },
        { false, false, false, true, [Language.English, Language.Spanish, Language.French] },
    };

    [Theory]
    [MemberData(nameof(Stackings))]
    public void TheShownLinesTakeTheHeightsFromTheTopInLanguageOrder(bool englishOn, bool spanishOn, bool frenchOn, bool hasFrench, Language[] topToBottom)
    {
        // Without the French file its switch can still be on, which separates a missing file from
        // a switched-off language.
        SubtitlesFor(hasFrench ? s_all : [Language.English, Language.Spanish]);
        _run.Settings.SetLanguageSubtitlesEnabled(Language.English, englishOn);
        _run.Settings.SetLanguageSubtitlesEnabled(Language.Spanish, spanishOn);
        _run.Settings.SetLanguageSubtitlesEnabled(Language.French, frenchOn);
        _run.Stream();
        // One step is enough, because heights are checked here and not cues, which start only at
        // 0.5 seconds.
        _run.S.Host.Step();

        const float STEP = VideoScene.PRIMARY_SUBTITLE_OFFSET - VideoScene.SECONDARY_SUBTITLE_OFFSET;
        // The third height continues the same spacing, so it equals twice the secondary offset
        // minus the primary one.
        float[] heights = [VideoScene.PRIMARY_SUBTITLE_OFFSET, VideoScene.SECONDARY_SUBTITLE_OFFSET, VideoScene.SECONDARY_SUBTITLE_OFFSET - STEP];
        // Compared without a tolerance, position by position: the first language in topToBottom
        // must have the primary offset. Lines that are not shown are checked too, so they must
        // also hold a place.
        Assert.Equal(heights, topToBottom.Select(l => Line(l).VerticalOffsetFromCamera));
        Assert.All(s_all, l => Assert.Equal(VideoScene.SUBTITLE_DISTANCE, Line(l).DistanceFromCamera));
    }

    [Fact]
    public void ThreeLanguageTogglesShareTheMenusRowAndEachSwitchesItsOwnLine()
    {
        SubtitlesFor(s_all);
        _run.Settings.SetSubtitlesEnabled(true);
        _run.Stream();
        var world = _run.S.Host.World;
        var toggles = _run.Menu.LanguageSpecificTogglers;
        Assert.Equal(s_all, toggles.Select(t => t.SubtitleLanguage));
        Assert.Equal(["EnglishSubtitlesToggle", "SpanishSubtitlesToggle", "FrenchSubtitlesToggle"], toggles.Select(t => t.GameObject.Name));
        // Each toggle must contain exactly one Text whose object name ends in " Label"; its
        // content is the language's name in that language.
        Assert.Equal(["English", "Español", "Français"], toggles.Select(t => t.GetComponentsInChildren<Text>().Single(x => x.GameObject.Name.EndsWith(" Label")).Content));
        Assert.Equal(s_all, _run.Menu.SubtitleToggler!.LanguageSpecificToggles.Select(t => t.SubtitleLanguage));
        Assert.All(toggles, t => Assert.True(t.GameObject.ActiveSelf && t.GetComponent<Toggle>()!.Interactable, $"{t.SubtitleLanguage} can be switched"));

        // The global toggle and the three stand side by side inside the menu, none over another.
        var menu = world.Find("MenuBackground")!.RectTransform!.GetWorldCorners();
        // Index 0 is the global toggle, followed by English, Spanish and French, so "toggle 2" in
        // a failure message means Spanish.
        var row = new[] { _run.Menu.SubtitleToggler.GameObject }.Concat(toggles.Select(t => t.GameObject))
            .Select(g => g.RectTransform!.GetWorldCorners()).Select(c => (Left: c.Min(p => p.X), Right: c.Max(p => p.X))).ToArray();
        Assert.All(row, r => Assert.True(r.Left >= menu.Min(p => p.X) && r.Right <= menu.Max(p => p.X), "a toggle sticks out of the menu"));
        // Strictly greater, so unlike the subtitle lines, neighbouring toggles may not even touch.
        for (int i = 1; i < row.Length; i++) Assert.True(row[i].Left > row[i - 1].Right, $"toggle {i} overlaps the one before it");

        // Brings playback into the cue's time, so a line that is inactive afterwards was hidden by
        // the toggle and not for want of a cue.
        _run.S.Host.StepSeconds(1);
        // No step follows, so the setting and the line must both change during this assignment.
        // The other two lines must stay active.
        toggles.Single(t => t.SubtitleLanguage == Language.French).GetComponent<Toggle>()!.IsOn = false;
        Assert.False(_run.Settings.GetLanguageSubtitlesEnabled(Language.French));
        Assert.False(Line(Language.French).SubtitleDisplayObject!.ActiveSelf);
        Assert.True(Line(Language.English).SubtitleDisplayObject!.ActiveSelf);
        Assert.True(Line(Language.Spanish).SubtitleDisplayObject!.ActiveSelf);
    }
}
