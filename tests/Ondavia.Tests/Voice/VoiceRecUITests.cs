/*
 * Checks the voice widget by itself, without video, recording or speech service. The constructor
 * builds it in a bare scene of a VoiceHost; the tests call its operations directly and step the
 * host where fades or animation have to run. Icons, squawk flag and sounds are checked without a
 * step, as they must change at once. xUnit makes a new instance for each test and theory row, so
 * each starts with a fresh widget and the volume setting of 0.4.
 */
using System.Numerics;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.UI;
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

public sealed class VoiceRecUITests : IDisposable
{
    private readonly VoiceHost _voice;
    /// <summary>
    /// Assigned by the scene callback in the constructor, so it is usable only once the host has
    /// built the scene.
    /// </summary>
    private VoiceRecUI _ui = null!;

    public VoiceRecUITests()
    {
        _voice = new VoiceHost(scene: w =>
        {
            var canvas = UiFactory.WorldCanvas(w, "Canvas", null, new Vector2(1000, 800), 0.002f, new Vector3(0, 1.6f, 2));
            _ui = VoiceRecWidget.Build(w, canvas.Transform, Vector2.Zero);
        });
        _voice.Host.Step();
        UserSettings.Reference!.SetVolume(0.4f);
    }

    public void Dispose() => _voice.Dispose();

    private List<(AudioClip Clip, float Volume)> OneShots => ((HeadlessAudioBackend)_voice.World.Services.Get<IAudioBackend>()).OneShots;

    /// <summary>
    /// Operations and icons are given by member name. A null sound means that the operation must
    /// stay silent.
    /// </summary>
    public static TheoryData<string, string, bool, string?> States => new()
    {
        { nameof(VoiceRecUI.ShowMic), "MicSprite", true, "VoiceRecStart" },
        { nameof(VoiceRecUI.ShowWaiting), "WaitingSprite", false, "VoiceRecEnd" },
        { nameof(VoiceRecUI.ShowMicIssue), "MicIssueSprite", false, "VoiceRecEnd" },
        { nameof(VoiceRecUI.ShowFailure), "FailureSprite", false, null },
        { nameof(VoiceRecUI.ShowSuccess), "SuccessSprite", false, null },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachStateShowsExactlyItsIconSetsTheSquawkAndPlaysItsSoundAtTheVolumeSetting(string operation, string icon, bool squawk, string? sound)
    {
        // From every other state, so that whatever was shown before is hidden again.
        foreach (var before in States.Select(row => (string)row[0]).Where(o => o != operation))
        {
            Run(before);
            // The earlier operation may have played its own sound, so the list is emptied to leave
            // just what the next one plays.
            OneShots.Clear();
            Run(operation);

            var shown = new[] { _ui.MicSprite, _ui.WaitingSprite, _ui.MicIssueSprite, _ui.SuccessSprite, _ui.FailureSprite }
                .Where(s => s!.ActiveSelf).Select(s => s!.Name);
            Assert.Equal([icon], shown);
            Assert.Equal(squawk, _ui.ParrotAnimator!.GetBool(VoiceRecUI.SQUAWK_LOOP_BOOL));
            Assert.Equal(sound is null ? [] : [(sound, 0.4f)], OneShots.Select(o => (o.Clip.Name, o.Volume)));
        }
    }

    /// <summary>
    /// Finds the operation by name, so it has to stay public, without overloads and callable
    /// without arguments.
    /// </summary>
    private void Run(string operation) => typeof(VoiceRecUI).GetMethod(operation)!.Invoke(_ui, null);

    [Fact]
    public void ShowFadesInWithAnEmptyTimerAndTheTextsFadeInAndOutWithTheirPanels()
    {
        // Filling the timer to 0.7 first makes the zero below prove that Show resets it.
        _ui.SetTimerFill(0.7f);
        _ui.Show(0, 0.5f);
        Assert.Equal(0, _ui.TimerFill!.FillAmount);
        _voice.Host.StepSeconds(0.5f);
        Assert.True(_ui.MyFadingPanel!.IsVisible);

        _ui.ShowMessage("Di: hola");
        _ui.ShowFeedback("ERROR");
        _voice.Host.StepSeconds(0.3f);
        Assert.Equal(("Di: hola", true), (_ui.StaticMessageText!.Content, _ui.StaticMessagePanel!.IsVisible));
        Assert.Equal(("ERROR", true), (_ui.FeedbackMessageText!.Content, _ui.FeedbackMessageFadingPanel!.IsVisible));

        _ui.HideMessage();
        _ui.HideFeedback();
        _ui.Hide(0, 0.5f);
        _voice.Host.StepSeconds(0.6f);
        Assert.False(_ui.StaticMessagePanel.IsVisible);
        Assert.False(_ui.FeedbackMessageFadingPanel.IsVisible);
        Assert.False(_ui.MyFadingPanel.IsVisible);
    }

    /// <summary>
    /// Thirty-two steps cover one second at this host's frame time, and exactly one of the two
    /// poses must be active after each. Once waiting has replaced the squawk, the beak must come to
    /// rest shut.
    /// </summary>
    [Fact]
    public void TheParrotOpensItsBeakOnlyWhileItSquawks()
    {
        var shut = _ui.ParrotSpriteRenderers[0].GameObject;
        var open = _ui.ParrotSpriteRenderers[1].GameObject;
        _ui.ShowMic();
        var poses = new List<bool>();
        for (int i = 0; i < 32; i++)
        {
            _voice.Host.Step();
            Assert.NotEqual(shut.ActiveSelf, open.ActiveSelf);
            poses.Add(open.ActiveSelf);
        }
        Assert.Contains(true, poses);
        Assert.Contains(false, poses);

        _ui.ShowWaiting();
        _voice.Host.StepSeconds(1f);
        Assert.Equal((true, false), (shut.ActiveSelf, open.ActiveSelf));
    }
}
