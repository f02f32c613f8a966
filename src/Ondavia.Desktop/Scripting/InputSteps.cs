/*
 * Turns journey steps on buttons, keys, the pointer, visible texts and data files into iterators
 * that JourneyRunner advances once per frame. AddTo registers the handlers; a yield ends the
 * step's work for this frame, and the end of the iterator lets the next step start in that same
 * frame. Input steps therefore yield after changing the input, so that a frame runs with the
 * change, whereas the expecting and waiting steps yield only while their condition is unmet.
 * Elapsed time is read from deltaTime after resuming, so it is the current frame's. A
 * JourneyScriptException thrown here ends the journey.
 */
using Ondavia.Desktop.Input;
using Ondavia.Engine.Input;

namespace Ondavia.Desktop.Scripting;

/// <summary>
/// The journey steps that work the emulated controllers, the keyboard and the wheel, and read the UI: press,
/// hold, key, wheel, type, aim, click and expect-text. Buttons act on the pointing controller; a released button stays up for one frame
/// before the next step, so two presses in a row are two presses. Aim and expect-text give the UI up to
/// <see cref="GRACE_SECONDS"/> to show what they look for.
/// </summary>
internal static class InputSteps
{
    /// <summary>How long aim and expect-text wait for their element or text before failing.</summary>
    public const float GRACE_SECONDS = 2f;

    /// <summary>Frames the pointer rests on an aimed element before the next step (hover, then rig update).</summary>
    public const int AIM_SETTLE_FRAMES = 2;

    /// <summary>Adds the handlers, working through <paramref name="input"/>, to <paramref name="handlers"/>.</summary>
    public static void AddTo(IDictionary<JourneyStepKind, JourneyRunner.StepHandler> handlers, ScriptedInput input)
    {
        // The button name is resolved when the runner calls the handler, before the iterator
        // starts. JourneyRunner.Tick makes that call inside its try block, so an unknown name
        // still ends up as its Failure.
        handlers[JourneyStepKind.Press] = (step, _, _) => Press(input, Button(step));
        handlers[JourneyStepKind.Hold] = (step, _, dt) => Hold(input, Button(step), step.Number, dt);
        handlers[JourneyStepKind.Click] = (_, _, _) => Press(input, ControllerButton.PrimaryIndexTrigger);
        handlers[JourneyStepKind.Key] = (step, _, dt) => Key(input, step, dt);
        handlers[JourneyStepKind.Wheel] = (step, _, _) => Wheel(input, step.Number);
        handlers[JourneyStepKind.Type] = (step, _, _) => Type(input, step.Text);
        handlers[JourneyStepKind.Aim] = (step, context, dt) => Aim(input, step, context, dt);
        handlers[JourneyStepKind.AimAhead] = (_, context, _) => AimAhead(input, context);
        handlers[JourneyStepKind.ExpectText] = ExpectText;
        handlers[JourneyStepKind.ExpectNoText] = ExpectNoText;
        handlers[JourneyStepKind.WaitFor] = WaitFor;
        handlers[JourneyStepKind.WaitForNoText] = WaitForNoText;
        handlers[JourneyStepKind.ExpectFile] = (step, context, dt) => ExpectFile(step, context, dt, present: true);
        handlers[JourneyStepKind.ExpectNoFile] = (step, context, dt) => ExpectFile(step, context, dt, present: false);
    }

    private static ControllerButton Button(JourneyStep step) =>
        ControllerButtonNames.TryParse(step.Text, out var b) ? b
            : throw new JourneyScriptException(step.Line, step.Source, $"unknown button \"{step.Text}\" (known: {ControllerButtonNames.KNOWN})");

    private static IEnumerable<bool> Press(ScriptedInput input, ControllerButton button)
    {
        input.Hold(button);
        yield return true;
        input.Release(button);
        yield return true;
    }

    /// <summary>
    /// Holds for whole frames until the summed frame times reach the target: 0.5 s at 0.25 s per
    /// frame is two frames down, then one up. The test comes after the yield, so zero seconds still
    /// gives one frame down.
    /// </summary>
    private static IEnumerable<bool> Hold(ScriptedInput input, ControllerButton button, float seconds, Func<float> deltaTime)
    {
        input.Hold(button);
        float held = 0;
        do
        {
            yield return true;
            // The small tolerance in the test below keeps a float sum that ends just under the
            // target from costing another frame.
            held += deltaTime();
        } while (held < seconds - 1e-4f);
        input.Release(button);
        yield return true;
    }

    /// <summary>
    /// Keeps the same timing as Hold; a step written without seconds has Number 0 and so gives a
    /// single frame down.
    /// </summary>
    private static IEnumerable<bool> Key(ScriptedInput input, JourneyStep step, Func<float> deltaTime)
    {
        // The step carries the key as text, so the name is resolved here, on the iterator's first
        // advance and before any key goes down.
        if (!KeyNames.TryParse(step.Text, out var key))
            throw new JourneyScriptException(step.Line, step.Source, $"unknown key \"{step.Text}\" (for example: {KeyNames.EXAMPLES})");
        input.HoldKey(key);
        float held = 0;
        do
        {
            yield return true;
            held += deltaTime();
        } while (held < step.Number - 1e-4f);
        input.ReleaseKey(key);
        yield return true;
    }

    private static IEnumerable<bool> Wheel(ScriptedInput input, float notches)
    {
        input.TurnWheel(notches);
        // Without this yield, two wheel steps in a row would both turn the wheel within one frame.
        yield return true;
    }

    private static IEnumerable<bool> Type(ScriptedInput input, string text)
    {
        input.Type(text);
        yield return true;
    }

    /// <summary>
    /// Looks before it waits, so an element already visible costs no waiting time, and looks once
    /// more when the time is up. At 0.5 s per frame it looks at 0, 0.5, 1, 1.5 and 2 s and fails on
    /// the fifth miss.
    /// </summary>
    private static IEnumerable<bool> Aim(ScriptedInput input, JourneyStep step, IJourneyContext context, Func<float> deltaTime)
    {
        for (float waited = 0; ; waited += deltaTime())
        {
            if (UiLookup.Find(context.World, step.Text) is { } element)
            {
                // HasPoint tells a given spot from the default zeros, which would otherwise read
                // as the lower-left corner.
                input.AimAt(element, step.HasPoint ? new System.Numerics.Vector2(step.Number, step.Number2) : null);
                break;
            }
            if (waited >= GRACE_SECONDS) throw new JourneyScriptException(step.Line, step.Source, $"no visible UI element is named or shows \"{step.Text}\"");
            yield return true;
        }
        for (int i = 0; i < AIM_SETTLE_FRAMES; i++) yield return true;
    }

    private static IEnumerable<bool> AimAhead(ScriptedInput input, IJourneyContext context)
    {
        // With no main camera the aim is left as it was, and the step still takes its settling
        // frames instead of failing.
        if (Engine.Rendering.Camera.MainOf(context.World) is { } camera) input.AimAhead(camera.Transform);
        for (int i = 0; i < AIM_SETTLE_FRAMES; i++) yield return true;
    }

    /// <summary>
    /// Passes in the first frame without the text, and without yielding if it is absent at the
    /// start; it does not watch for the rest of the grace time.
    /// </summary>
    private static IEnumerable<bool> ExpectNoText(JourneyStep step, IJourneyContext context, Func<float> deltaTime)
    {
        for (float waited = 0; UiLookup.IsTextShown(context.World, step.Text); waited += deltaTime())
        {
            if (waited >= GRACE_SECONDS) throw new JourneyScriptException(step.Line, step.Source, $"a visible text still shows \"{step.Text}\"");
            yield return true;
        }
    }

    /// <summary>
    /// The limit comes from the script instead of GRACE_SECONDS. With a limit of 0 the text gets
    /// one check, and a miss fails in that same frame.
    /// </summary>
    private static IEnumerable<bool> WaitFor(JourneyStep step, IJourneyContext context, Func<float> deltaTime)
    {
        for (float waited = 0; !UiLookup.IsTextShown(context.World, step.Text); waited += deltaTime())
        {
            if (waited >= step.Number) throw new JourneyScriptException(step.Line, step.Source, $"no visible text showed \"{step.Text}\" within {step.Number:0.##} s");
            yield return true;
        }
    }

    private static IEnumerable<bool> WaitForNoText(JourneyStep step, IJourneyContext context, Func<float> deltaTime)
    {
        for (float waited = 0; UiLookup.IsTextShown(context.World, step.Text); waited += deltaTime())
        {
            if (waited >= step.Number) throw new JourneyScriptException(step.Line, step.Source, $"a visible text still showed \"{step.Text}\" after {step.Number:0.##} s");
            yield return true;
        }
    }

    /// <summary>
    /// One loop serves both expectations: it goes on while the existence of a match differs from
    /// present. With present false, a matching file keeps it waiting until the file is gone or the
    /// grace time runs out.
    /// </summary>
    private static IEnumerable<bool> ExpectFile(JourneyStep step, IJourneyContext context, Func<float> deltaTime, bool present)
    {
        var root = context.World.Application.PersistentDataPath;
        for (float waited = 0; DataFiles.Matches(root, step.Text).Any() != present; waited += deltaTime())
        {
            if (waited >= GRACE_SECONDS)
            {
                // At most five matches are listed, and only the message for unwanted files uses
                // them.
                var found = string.Join(", ", DataFiles.Matches(root, step.Text).Take(5));
                throw new JourneyScriptException(step.Line, step.Source, present
                    ? $"no file of the data folder {root} matches \"{step.Text}\""
                    : $"files of the data folder match \"{step.Text}\": {found}");
            }
            yield return true;
        }
    }

    private static IEnumerable<bool> ExpectText(JourneyStep step, IJourneyContext context, Func<float> deltaTime)
    {
        for (float waited = 0; !UiLookup.IsTextShown(context.World, step.Text); waited += deltaTime())
        {
            if (waited >= GRACE_SECONDS) throw new JourneyScriptException(step.Line, step.Source, $"no visible text shows \"{step.Text}\"");
            yield return true;
        }
    }
}
