using Ondavia.Shell;

namespace Ondavia.Interaction;

/// <summary>Whether controller input counts now: the scene's focus component says so, and a scene without one
/// counts as focused (reading its reference to register callbacks already logs that it is missing).</summary>
internal static class FocusGate
{
    public static bool IsFocused => !DashSupporter.HasReference || DashSupporter.Reference!.IsFocused;
}
