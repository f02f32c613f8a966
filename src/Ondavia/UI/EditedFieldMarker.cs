using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>
/// Shows <see cref="Marker"/> while <see cref="Field"/> itself is not interactable, which on the sign-up form
/// means that the on-screen keyboard is editing it; a form that fades (its UI group not interactable) shows none.
/// </summary>
internal sealed class EditedFieldMarker : Behaviour
{
    public InputField? Field;
    public Graphic? Marker;

    protected override void LateUpdate()
    {
        if (Field == null || Marker == null) return;
        bool edited = !Field!.Interactable;
        if (Marker!.Enabled != edited) Marker.Enabled = edited;
    }
}
