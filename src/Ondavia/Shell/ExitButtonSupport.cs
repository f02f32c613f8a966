using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.UI;

namespace Ondavia.Shell;

// Kept though no scene carries it today: the exit prompt for a scene that wants one.
/// <summary>Asks whether to leave the application when button Two is pressed, in the scene that carries it.</summary>
internal sealed class ExitButtonSupport : Behaviour
{
    protected override void Update()
    {
        if (!DashSupporter.Reference!.IsFocused) return;
        if (HeadsetRuntime.Of(World).GetDown(ControllerButton.Two))
            ConfirmationPanel.Reference!.Show(Application.Quit, OndaviaController.EXIT_QUESTION);
    }
}
