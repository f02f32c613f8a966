/*
 * Loads the showcase scene in a headless host and works its canvas the way a user would, by aiming
 * a controller and pulling the trigger. The constructor installs a manual input backend, and
 * ClickAt then changes its controller state and steps the host, so that the scene sees the aim,
 * the pull and the release in frames of their own. Results are read from components looked up by
 * object name.
 */
using System.Numerics;
using Ondavia.Desktop.Showcase;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Desktop.Showcase;

/// <summary>The showcase's controls, used with the right Touch controller held at the eye's height.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ManualInputBackend _input = new();
    private static readonly Vector3 s_eye = new(0, ShowcaseScene.EYE_HEIGHT, 0);

    public ShowcaseSceneTests()
    {
        // Input is in place before the scene loads, so its first frames already find a connected
        // right controller.
        _host.World.Services.Set<IInputBackend>(_input);
        _input.State[Controller.RTouch].Connected = true;
        _input.State.ActiveController = Controller.RTouch;
        ShowcaseScene.Register(_host.World);
        _host.LoadScene(ShowcaseScene.NAME);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws if no object or more than one has the name.
    /// </summary>
    private T Find<T>(string name) where T : Component =>
        _host.World.FindObjectsOfType<T>().Single(c => c.GameObject.Name == name);

    /// <summary>Aims at a point of the canvas (canvas units from its centre) and pulls the trigger once.</summary>
    private void ClickAt(Vector2 offset)
    {
        var right = _input.State[Controller.RTouch];
        right.LocalRotation = MathX.LookRotation(ShowcaseCanvas.WorldPoint(offset) - (s_eye + right.LocalPosition), Vector3.UnitY);
        // The aim gets a frame before the trigger goes down, so the pointer is already on the
        // target; the last frame releases the trigger, ready for the next click.
        _host.Step();
        right.Buttons = ControllerButton.PrimaryIndexTrigger;
        _host.Step();
        right.Buttons = ControllerButton.None;
        _host.Step();
    }

    [Fact]
    public void ClickingTheButtonChangesTheLabel()
    {
        var label = Find<Text>(ShowcaseCanvas.LABEL_NAME);
        Assert.Equal("Sin pulsar", label.Content);

        // This lands 300 units beside the button: a pull that misses must change nothing.
        ClickAt(ShowcaseCanvas.ButtonOffset + new Vector2(300, 0));
        Assert.Equal("Sin pulsar", label.Content);
        ClickAt(ShowcaseCanvas.ButtonOffset);

        Assert.Equal("¡Pulsado!", label.Content);
    }

    [Fact]
    public void TheToggleAndTheSliderAnswerThePointer()
    {
        var toggle = Find<Toggle>(ShowcaseCanvas.TOGGLE_NAME);
        var slider = Find<Slider>(ShowcaseCanvas.SLIDER_NAME);
        Assert.True(toggle.IsOn);

        ClickAt(new Vector2(-170, -85));
        // A quarter of the way along the slider's 640 units.
        ClickAt(new Vector2(-160, -190));

        Assert.False(toggle.IsOn);
        // The track runs from -320 to 320, so x = -160 is 160 / 640 = 0.25.
        Assert.Equal(0.25f, slider.NormalizedValue, 0.02f);
    }

    [Fact]
    public void TheGreetingHasEverySpanishMarkAndOneColouredRun()
    {
        var greeting = Find<Text>(ShowcaseCanvas.GREETING_NAME);

        Assert.Equal("¿Qué tal? ¡Vamos! Ñandú, pingüino, árbol", greeting.PlainText);
        Assert.Contains(greeting.Runs, r => r.Text == "¡Vamos!" && r.Color is { } c && c.ToBytes() == (254, 174, 5, 255));
    }
}
