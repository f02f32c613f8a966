/*
 * Runs journey scripts against the desktop controls and checks what their input steps do to the
 * interface and to the input state. DesktopControls holds the world and turns a script into a
 * journey; Run plays it through, while Step advances a single frame so that a test can count
 * presses and held frames. A journey that goes wrong does not throw out of Run: it keeps the error
 * in Failure, which the tests read. Journeys played on the same controls follow on from one
 * another, since the world keeps its state between them.
 */
using Ondavia.Desktop.Scripting;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Interaction;
using Ondavia.Scenes;
using Ondavia.Tests.Desktop.Input;

namespace Ondavia.Tests.Desktop.Scripting;

public class InputStepsTests
{
    /// <summary>
    /// The caller disposes the result. The menu is still dark when it is returned, so the first
    /// journey on it starts with wait 4.
    /// </summary>
    private static DesktopControls MainMenu()
    {
        var c = new DesktopControls();
        OndaviaScenes.Register(c.World, null);
        c.Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        return c;
    }

    [Fact]
    public void TheExitPromptJourneyPointsTheBeamAtYesAndQuits()
    {
        using var c = MainMenu();
        var journey = c.Journey("""
            # the menu is dark until its fade has run
            wait 4
            press two
            expect-text "Do you wish to exit the application?"
            aim "Yes"
            """);
        c.Run(journey);
        Assert.True(journey.Finished, journey.Failure?.Message);
        var beam = c.World.FindObjectOfType<PointerBeam>()!;
        Assert.True(beam.AimingAtCanvas, "the beam from the hand should end on the Yes button");
        Assert.Equal(CurvedCanvasControlMethod.HeadsetControllers, CurvedCanvasInputModule.Of(c.World)!.ControlMethod);
        Assert.False(c.World.Application.IsQuitting);

        // The beam is still on Yes from the first journey. The check above shows that aiming alone
        // does not quit, so the click is what does.
        c.Run(c.Journey("click"));
        Assert.True(c.World.Application.IsQuitting);
    }

    [Theory]
    [InlineData("wait 4\nexpect-text \"Nada por aquí\"", 2, "no visible text shows \"Nada por aquí\"")]
    [InlineData("wait 4\n\naim \"Nowhere\"", 3, "no visible UI element is named or shows \"Nowhere\"")]
    // The exit prompt's buttons exist from the start, but hidden: they cannot be aimed at.
    [InlineData("wait 4\naim PositiveButton", 2, "no visible UI element is named or shows \"PositiveButton\"")]
    public void StepsThatFindNothingFailWithTheirLineAfterAGrace(string script, int line, string reason)
    {
        using var c = MainMenu();
        var journey = c.Journey(script);
        c.Run(journey);
        var failure = Assert.IsType<JourneyScriptException>(journey.Failure);
        Assert.Equal(line, failure.Line);
        Assert.Equal(reason, failure.Reason);
    }

    [Fact]
    public void WaitingForATextToGoFailsWithItsLineWhileItStaysAndPassesOnceItGoes()
    {
        using var c = MainMenu();
        var stays = c.Journey("wait 4\nwait-for-no-text \"Aprende\" 1");
        c.Run(stays);
        var failure = Assert.IsType<JourneyScriptException>(stays.Failure);
        Assert.Equal((2, "a visible text still showed \"Aprende\" after 1 s"), (failure.Line, failure.Reason));

        // The menu is already lit, so no wait is needed. Answering No closes the prompt, and its
        // text has up to 5 s to disappear.
        var goes = c.Journey("press two\nexpect-text \"Do you wish to exit the application?\"\naim \"No\"\nclick\nwait-for-no-text \"Do you wish to exit\" 5");
        c.Run(goes);
        Assert.True(goes.Finished, goes.Failure?.Message);
    }

    [Fact]
    public void AnElementIsFoundByItsObjectNameAsWellAsByItsText()
    {
        using var c = MainMenu();
        var journey = c.Journey("wait 4\npress two\naim PositiveButton\nclick");
        c.Run(journey);
        Assert.True(c.World.Application.IsQuitting, journey.Failure?.Message);
    }

    [Theory]
    [InlineData("press one", ControllerButton.One, 1, 1)]
    [InlineData("press one\npress one", ControllerButton.One, 2, 2)]
    [InlineData("click", ControllerButton.PrimaryIndexTrigger, 1, 1)]
    [InlineData("hold grip 0.5", ControllerButton.PrimaryHandTrigger, 1, 30)]
    [InlineData("hold Start 0", ControllerButton.Start, 1, 1)]
    public void ButtonStepsPressThePointingControllerForTheirFrames(string script, ControllerButton button, int downs, int heldFrames)
    {
        using var c = new DesktopControls();
        var journey = c.Journey(script);
        int down = 0, held = 0;
        // The cap keeps a journey that never ends from hanging the test. A frame is 1/60 s, so
        // hold grip 0.5 gives 30 held frames; hold Start 0 still gives one, and two presses count
        // as two only because the button is up between them.
        for (int i = 0; i < 200 && !journey.Finished; i++)
        {
            c.Step(journey: journey);
            if (c.Runtime.GetDown(button, Controller.RTouch)) down++;
            if (c.Runtime.Get(button, Controller.RTouch)) held++;
        }
        Assert.Null(journey.Failure);
        Assert.Equal((downs, heldFrames), (down, held));
        Assert.False(c.Runtime.Get(button, Controller.RTouch));
    }

    [Theory]
    [InlineData("key Tab", Raylib_cs.KeyboardKey.Tab, 1)]
    [InlineData("hold-key k 0.5", Raylib_cs.KeyboardKey.K, 30)]
    [InlineData("key F1\nkey F1", Raylib_cs.KeyboardKey.F1, 2)]
    public void KeyStepsHoldADesktopKeyAsTheKeyboardWould(string script, Raylib_cs.KeyboardKey key, int heldFrames)
    {
        using var c = new DesktopControls();
        var journey = c.Journey(script);
        int pressed = 0, held = 0, released = 0;
        for (int i = 0; i < 200 && !journey.Finished; i++)
        {
            c.Step(journey: journey);
            if (c.LastInput.IsKeyPressed(key)) pressed++;
            if (c.LastInput.KeysDown.Contains(key)) held++;
            if (c.LastInput.KeysReleased.Contains(key)) released++;
        }
        // The release can fall in the frame after the journey has finished, so one more frame is
        // stepped without it.
        c.Step();
        if (c.LastInput.KeysReleased.Contains(key)) released++;
        Assert.Null(journey.Failure);
        // Each script line is one key step, hence one press and one release.
        int presses = script.Split('\n').Length;
        Assert.Equal((presses, heldFrames, presses), (pressed, held, released));
    }

    [Fact]
    public void TypedTextArrivesInOneFrame()
    {
        using var c = new DesktopControls();
        var journey = c.Journey("type \"¡hola, señor!\"");
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            c.Step(journey: journey);
            seen.Add(c.Runtime.TypedText);
        }
        // The text must be gone from the second frame on, or a reader polling it each frame would
        // enter it again.
        Assert.Equal(["¡hola, señor!", "", "", "", ""], seen);
    }

    [Theory]
    [InlineData(0f, "TripsSettingsButton")]
    [InlineData(90f, "LessonsSettingsButton")]
    [InlineData(180f, "NewsletterSettingsButton")]
    [InlineData(-90f, "LinksSettingsButton")]
    public void OfSeveralElementsWithTheSameTextAimPicksTheOneInView(float yaw, string expected)
    {
        using var c = MainMenu();
        // Formatted with the invariant culture because some cultures write the minus of -90 with
        // another sign.
        c.Run(c.Journey($"wait 4\nlook {yaw.ToString(System.Globalization.CultureInfo.InvariantCulture)} 0"));
        var found = UiLookup.Find(c.World, "\u2699 Settings");
        Assert.NotNull(found);
        // The four buttons show the same text, so the parent's name tells them apart.
        Assert.Equal(expected, found.Transform.Parent!.GameObject.Name);
    }
}
