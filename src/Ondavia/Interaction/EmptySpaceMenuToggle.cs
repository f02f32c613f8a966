using Ondavia.Engine.Input;
using Ondavia.Engine.XR;

namespace Ondavia.Interaction;

/// <summary>
/// Opens and closes a scene's menu with trigger clicks in empty space: the press opens it, that press's own
/// release does not close it, the next release in empty space does. Clicks aimed at a canvas never open or
/// close it. Either controller's index trigger counts.
/// </summary>
internal struct EmptySpaceMenuToggle
{
    private bool _opening;

    /// <summary>Forgets a press that is opening the menu.</summary>
    public void Reset() => _opening = false;

    /// <summary>Whether the menu shows after this frame's triggers, given whether it shows now.</summary>
    public bool Next(HeadsetRuntime runtime, bool aimingAtCanvas, bool shown)
    {
        bool released = runtime.GetUp(ControllerButton.PrimaryIndexTrigger, Controller.All)
            || runtime.GetUp(ControllerButton.SecondaryIndexTrigger, Controller.All);
        bool pressed = TriggerPressed(runtime);
        if (released && !aimingAtCanvas && !_opening && shown) shown = false;
        if (pressed && !aimingAtCanvas && !_opening && !shown)
        {
            _opening = true;
            shown = true;
        }
        if (released) _opening = false;
        return shown;
    }

    /// <summary>Either controller's index trigger went down this frame.</summary>
    public static bool TriggerPressed(HeadsetRuntime runtime) =>
        runtime.GetDown(ControllerButton.PrimaryIndexTrigger, Controller.All)
        || runtime.GetDown(ControllerButton.SecondaryIndexTrigger, Controller.All);
}
