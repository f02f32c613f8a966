/*
 * Tests clicking by gaze: the head is turned towards a named element, frames are stepped, and the
 * keyboard's input shows whether a click happened. A rest of about 1.6 seconds on one element
 * makes a click, so the step lengths are chosen to fall clearly before or after that. The helpers
 * build the scene with or without a pointing controller, open the keyboard and aim the head.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using VRKeyboard.Utils;

namespace Ondavia.Tests.UI.Newsletter;

/// <summary>Clicking by looking, on a headset with no pointing controller, and never with one.</summary>
public sealed class GazeRaycasterTests
{
    private static NewsletterScene Scene(bool withController)
    {
        var s = new NewsletterScene(headset: HeadsetType.Oculus_Go);
        // The controller is taken away before the next frame, so that the gaze caster runs a frame
        // without it before a test begins.
        if (!withController) s.Input.Connect(Controller.RTouch, false);
        s.Host.Step();
        return s;
    }

    private static GazeRaycaster Gaze(NewsletterScene s) => s.World.FindObjectOfType<GazeRaycaster>()!;

    private static void LookAt(NewsletterScene s, string name)
    {
        // The direction runs from the main camera to the element's position, so it holds for where
        // both are at the moment of the call and has to be set again if either moves.
        var eye = Camera.MainOf(s.World)!.Transform.Position;
        var target = s.Named(name).Transform.Position;
        s.Input.State.HeadRotation = MathX.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY);
    }

    private static void OpenOnTheName(NewsletterScene s)
    {
        s.Form.OpenForm();
        s.Host.StepSeconds(0.3f);
        s.Keyboard.OpenKeyboard(s.Form.NameField!);
        s.Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// Looking straight up is parallel to the usual up vector, which would leave the rotation
    /// undefined, so a horizontal vector takes its place.
    /// </summary>
    private static void LookUp(NewsletterScene s) => s.Input.State.HeadRotation = MathX.LookRotation(Vector3.UnitY, -Vector3.UnitZ);

    [Fact]
    public void ALookThatRestsClicksAfterTheDelayAndTheFillAndAgainWhileItStays()
    {
        using var s = Scene(withController: false);
        var gaze = Gaze(s);
        s.Form.OpenForm();
        s.Host.StepSeconds(0.3f);
        Assert.True(gaze.reticle!.ActiveSelf);

        // The keyboard is hidden: its keys let the look through.
        LookAt(s, "Key q");
        // Two seconds would be enough for a click on a visible element, so the lack of a target
        // comes from the hidden keyboard and not from too short a look.
        s.Host.StepSeconds(2f);
        Assert.Equal("", gaze.lastTargetName);
        Assert.Null(s.Keyboard.EditedField);

        // Looking at a field opens the keyboard on it.
        LookAt(s, "NameField");
        s.Host.StepSeconds(1.7f);
        Assert.Same(s.Form.NameField, s.Keyboard.EditedField);

        LookAt(s, "Key q");
        s.Host.StepSeconds(1f);
        Assert.Equal("Key q", gaze.lastTargetName);
        // After one second the ring is partly filled and nothing is typed yet; 0.6 s more
        // completes the click. Another 1.6 s without looking away types a second q.
        Assert.InRange(gaze.circle!.FillAmount, 0.3f, 0.7f);
        Assert.Equal("", s.Manager.Input);
        s.Host.StepSeconds(0.6f);
        Assert.Equal("q", s.Manager.Input);
        s.Host.StepSeconds(1.6f);
        Assert.Equal("qq", s.Manager.Input);

        LookUp(s);
        s.Host.StepSeconds(0.1f);
        Assert.Equal(("", 0f), (gaze.lastTargetName, gaze.circle.FillAmount));
        s.Host.StepSeconds(2f);
        Assert.Equal("qq", s.Manager.Input);
    }

    [Fact]
    public void MovingToAnotherKeyRestartsTheFill()
    {
        using var s = Scene(withController: false);
        OpenOnTheName(s);
        LookAt(s, "Key q");
        s.Host.StepSeconds(1.2f);
        LookAt(s, "Key w");
        // The look has now lasted 2.4 s in all, but only 1.2 s on w. Time carried over from q
        // would already have typed a letter; 0.4 s more brings w itself to 1.6 s.
        s.Host.StepSeconds(1.2f);
        Assert.Equal("", s.Manager.Input);
        s.Host.StepSeconds(0.4f);
        Assert.Equal("w", s.Manager.Input);
    }

    [Fact]
    public void WithAPointingControllerALookClicksNothingAndTheRingHides()
    {
        using var s = Scene(withController: true);
        var gaze = Gaze(s);
        OpenOnTheName(s);
        LookAt(s, "Key q");
        // Three seconds is well past the time of one click, so an empty input shows that the gaze
        // is off rather than slow.
        s.Host.StepSeconds(3f);
        Assert.Equal("", s.Manager.Input);
        Assert.False(gaze.reticle!.ActiveSelf);
        Assert.Equal(0f, gaze.circle!.FillAmount);
    }

    [Fact]
    public void AMissingCircleIsReportedOnce()
    {
        using var s = Scene(withController: false);
        Gaze(s).circle = null;
        LookUp(s);
        // Many frames pass without the circle, and the error must still appear once rather than
        // once a frame.
        s.Host.StepSeconds(1f);
        Assert.Single(s.Log.Errors, "Please assign target loading image, (ie. circle image)");
    }
}
