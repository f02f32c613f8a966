/*
 * Tests the voice pad from button press to finished line. Each test sets the microphone's sound
 * and the service's answers, presses a recording button and steps frames until IsRecording turns
 * false, by which time the line is on the pad. While that lasts, the pad's own buttons and the
 * listed UI groups must not react. The other tests cover folding and unfolding the panel, which
 * depends on the microphone permission and on a stored user setting, and leaving the scene in
 * mid-recording.
 */
using System.Numerics;
using Ondavia.Common;
using Ondavia.Desktop.Speech;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

/// <summary>The gallery's voice panel in a scene of its own: the panel under a layout it moves, and one UI
/// group of the rest of the screen that it locks while recording.</summary>
public sealed class ScratchPadTests : IDisposable
{
    private const string TOKEN = "K7Q2ZP4XW9MB3RT5NV8CJ6HD1LY0GFSE";
    /// <summary>
    /// Added to the layout's resting height while the panel is open, so its Y goes from 200 to 260
    /// and back.
    /// </summary>
    private const float OPEN_OFFSET = 60;

    private readonly FakeSpeechService _fake = FakeSpeechService.StartAsync(TOKEN).GetAwaiter().GetResult();
    private readonly VoiceHost _voice;
    private VoiceRecScratchPad _pad = null!;
    private RectTransform _layout = null!;
    private CanvasGroup _menu = null!;

    public ScratchPadTests() : this(microphone: true) { }

    /// <summary>
    /// The permission and the setting are put in place before Build adds the pad, because they
    /// decide whether the panel starts open or folded. The step at the end lets the scene run once
    /// before a test looks at it.
    /// </summary>
    private ScratchPadTests(bool microphone, bool setting = true)
    {
        _voice = new VoiceHost(scene: w =>
        {
            HeadsetRuntime.Of(w).SetPermission(Permission.MICROPHONE, microphone);
            UserSettings.Reference!.Settings.ShowPhotoGalleryVoiceRec = setting;
            Build(w);
        });
        _voice.World.Services.Set(new InstallationSettings { SpeechUrl = _fake.SpeechUrl, SpeechToken = TOKEN });
        _voice.Host.Step();
    }

    public void Dispose()
    {
        _voice.Dispose();
        _fake.Dispose();
    }

    private void Build(World w)
    {
        var canvas = UiFactory.WorldCanvas(w, "Canvas", null, new Vector2(1100, 800), 0.002f, new Vector3(0, 1.6f, 2));
        var menu = new GameObject(w, "GalleryMenu");
        _layout = UiFactory.Place(menu, canvas.Transform, new Vector2(600, 200), new Vector2(0, 200));
        _menu = menu.AddComponent<CanvasGroup>();
        var parts = VoicePanelBuilder.Build(w, canvas.Transform, new Vector2(0, -150));
        // The callback hands the pad its layout, its parts and the groups to lock while the
        // component is being added.
        _pad = canvas.GameObject.AddComponent<VoiceRecScratchPad>(p =>
        {
            p.ParentRect = _layout;
            parts.WireTo(p, OPEN_OFFSET);
            p.InputGroupsToControl = [_menu];
        });
    }

    private static string Heard(string text) => string.Format(ScratchPad.HEARD_FORMAT, text);

    private string Pad => _pad.ScratchText!.Content;

    private Button[] Controls => [_pad.MicFiveButton!, _pad.MicTenButton!, _pad.MicFifteenButton!, _pad.HideButton!, _pad.ShowButton!, _pad.ClearButton!];

    /// <summary>Records with the five-second button and steps until the line is on the pad.</summary>
    private void RecordFive()
    {
        _pad.MicFiveButton!.Press();
        // The upload goes to a service running beside the simulated frames, so a short real pause
        // lets its answer arrive while frames are being stepped.
        Assert.True(_voice.Host.StepUntil(() => !_pad.IsRecording, 5000, backgroundPauseMs: 2), "the recording never ended");
    }

    /// <summary>
    /// A null answer stands for a failed request with status 500. The rows marked "unused" are too
    /// quiet to be sent, so their text is never asked for.
    /// </summary>
    public static TheoryData<string, float, string?, string> Answers => new()
    {
        { "heard", 0.5f, """{"text":"hola","entities":{},"traits":{}}""", Heard("hola") },
        { "no text", 0.5f, """{"text":"  ","entities":{},"traits":{}}""", ScratchPad.NOT_CLEAR_LINE },
        { "no text member", 0.5f, """{"entities":{}}""", ScratchPad.NOT_CLEAR_LINE },
        { "text that is JSON null", 0.5f, """{"text":null,"entities":{},"traits":{}}""", ScratchPad.NOT_CLEAR_LINE },
        { "service error", 0.5f, null, ScratchPad.CONNECTION_PROBLEM_LINE },
        // A peak of exactly 0.1 is too quiet for the pad (the video's moments would send it).
        { "peak 0.1", 0.1f, "unused", ScratchPad.TOO_QUIET_LINE },
        { "silence", 0f, "unused", ScratchPad.TOO_QUIET_LINE },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void ARecordingPutsOneLineOnTopOfTheClearedPad(string why, float level, string? answer, string line)
    {
        _voice.Say(VoiceHost.Burst(6f, 1f, 2f, level));
        _fake.SetAnswers([answer is null ? new FakeSpeechAnswer { Status = 500 } : new FakeSpeechAnswer { Body = answer }]);

        RecordFive();

        Assert.True(line + "\n" + ScratchPad.CLEARED == Pad, why);
        // The limit itself counts as too quiet: 0.1 sends nothing, 0.5 sends one upload.
        bool sent = level > 0.1f;
        Assert.Equal(sent ? 1 : 0, _fake.Uploads.Count);
        // One second of speech with its half-second and one-second margins is about 2.5 s, which
        // lies between the bounds of 1 s and 3 s. The untrimmed five seconds would be too large,
        // so this also proves that the trimmed sound is sent.
        if (sent) Assert.InRange(_fake.Uploads[0].Body.Length, 44 + 2 * 44100, 44 + 2 * 44100 * 3);
        _voice.Host.StepSeconds(0.6f);
        Assert.False(_pad.ParrotUI!.MyFadingPanel!.IsVisible);
    }

    [Fact]
    public void WithoutASpeechTokenThePadSaysRecognitionIsNotSetUpAndNothingIsSent()
    {
        // Replaces the settings from the constructor and keeps the address, so the missing token
        // alone has to stop the upload.
        _voice.World.Services.Set(new InstallationSettings { SpeechUrl = _fake.SpeechUrl });
        _voice.Say(VoiceHost.Burst(6f, 1f, 2f));

        RecordFive();

        Assert.Equal(ScratchPad.NOT_SET_UP_LINE + "\n" + ScratchPad.CLEARED, Pad);
        Assert.Empty(_fake.Uploads);
    }

    [Fact]
    public void TheNewestLineGoesOnTopAndClearLeavesASpace()
    {
        _voice.Say(VoiceHost.Burst(6f, 1f, 2f));
        _fake.SetAnswers([new FakeSpeechAnswer { Body = """{"text":"hola"}""" }, new FakeSpeechAnswer { Body = """{"text":"adiós"}""" }]);
        RecordFive();
        RecordFive();
        // Answers are used in the order given. The second recording pushes the first line down,
        // and the space of the cleared pad stays at the bottom.
        Assert.Equal(Heard("adiós") + "\n" + Heard("hola") + "\n ", Pad);

        _pad.ClearButton!.Press();
        Assert.Equal(" ", Pad);
    }

    [Fact]
    public void WhileRecordingTheControlsAndTheListedGroupsDoNotReactAndTheTimerFills()
    {
        _voice.Say(VoiceHost.Burst(12f, 1f, 2f));
        // The answer is held back for 0.3 s, so the lock also has to last through the wait for the
        // service after the sound has been captured.
        _fake.SetAnswers([new FakeSpeechAnswer { Body = """{"text":"hola"}""", Delay = TimeSpan.FromSeconds(0.3) }]);
        _pad.MicTenButton!.Press();
        _voice.Host.StepSeconds(5f);
        Assert.All(Controls, b => Assert.False(b.IsInteractable()));
        Assert.False(_menu.Interactable);
        // Five of ten seconds should fill half the timer; the range allows for frame steps.
        Assert.InRange(_pad.ParrotUI!.TimerFill!.FillAmount, 0.45f, 0.55f);
        // Both presses must be ignored. A second recording would raise the microphone's start
        // count, and a clear would be a press the locked pad reacted to.
        _pad.MicFiveButton!.Press();
        _pad.ClearButton!.Press();

        Assert.True(_voice.Host.StepUntil(() => !_pad.IsRecording, 5000, backgroundPauseMs: 2));
        Assert.Equal(1, _voice.Host.Microphone.Starts);
        Assert.Equal(Heard("hola") + "\n ", Pad);
        _voice.Host.Step();
        Assert.All(Controls, b => Assert.True(b.Interactable));
        Assert.True(_menu.Interactable);
    }

    [Fact]
    public void ThePanelOpensWithItsSettingMovingTheLayoutUpAndFoldsWithHide()
    {
        Assert.Equal((true, false), (_pad.ScratchPadFader!.IsVisible, _pad.ShowButtonFader!.IsVisible));
        Assert.Equal(new Vector2(0, 200 + OPEN_OFFSET), _layout.AnchoredPosition);

        _pad.HideButton!.Press();
        Assert.Equal((false, true), (_pad.ScratchPadFader.IsVisible, _pad.ShowButtonFader.IsVisible));
        Assert.Equal(new Vector2(0, 200), _layout.AnchoredPosition);
        // Hiding also stores the choice in the user settings, the same setting that makes the
        // panel start folded.
        Assert.False(UserSettings.Reference!.GetShowPhotoGalleryVoiceRec());

        _pad.ShowButton!.Press();
        Assert.Equal((true, false), (_pad.ScratchPadFader.IsVisible, _pad.ShowButtonFader.IsVisible));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutTheMicrophoneOrWithTheSettingOffThePanelStartsFolded(bool microphone, bool setting)
    {
        // A separate fixture is needed, because both conditions are read while the scene is
        // starting and the outer one has already opened its panel.
        using var other = new ScratchPadTests(microphone, setting);
        Assert.Equal((false, true), (other._pad.ScratchPadFader!.IsVisible, other._pad.ShowButtonFader!.IsVisible));
        Assert.Equal(new Vector2(0, 200), other._layout.AnchoredPosition);

        other._pad.ShowButton!.Press();
        other._voice.Host.Step(2);
        // Without the microphone, asking to open asks for the permission and the panel stays folded.
        Assert.Equal(microphone, other._pad.ScratchPadFader.IsVisible);
    }

    [Fact]
    public void LeavingTheSceneMidRecordingFreesTheMicrophoneForTheNextRecording()
    {
        _pad.MicFifteenButton!.Press();
        _voice.Host.StepSeconds(1f);
        Assert.True(AudioRecordingManager.Instance!.IsRecording());

        // The new scene takes the pad away a second into a fifteen-second recording. The recorder
        // must not go on holding the microphone until its limit.
        _voice.Host.LoadScene("Elsewhere");
        _voice.Host.Step(2);
        Assert.False(AudioRecordingManager.Instance!.IsRecording());
    }
}
