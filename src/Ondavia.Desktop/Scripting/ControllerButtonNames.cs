/*
 * Resolves a journey's button word to an engine button through one fixed table, with a separate
 * hand-written list of names for messages.
 */
using Ondavia.Engine.Input;

namespace Ondavia.Desktop.Scripting;

/// <summary>The controller buttons a journey can press or hold, by name (any letter case).</summary>
internal static class ControllerButtonNames
{
    /// <summary>
    /// Two buttons have a second spelling: "trigger" and "indextrigger" give the same value. KNOWN
    /// isn't built from this table, so a new name must be added there too.
    /// </summary>
    private static readonly Dictionary<string, ControllerButton> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["one"] = ControllerButton.One,
        ["two"] = ControllerButton.Two,
        ["three"] = ControllerButton.Three,
        ["four"] = ControllerButton.Four,
        ["trigger"] = ControllerButton.PrimaryIndexTrigger,
        ["indextrigger"] = ControllerButton.PrimaryIndexTrigger,
        ["grip"] = ControllerButton.PrimaryHandTrigger,
        ["handtrigger"] = ControllerButton.PrimaryHandTrigger,
        ["start"] = ControllerButton.Start,
        ["thumbstick"] = ControllerButton.PrimaryThumbstick,
        ["touchpad"] = ControllerButton.PrimaryTouchpad,
    };

    /// <summary>The names, for messages.</summary>
    public const string KNOWN = "one, two, three, four, trigger, grip, start, thumbstick, touchpad";

    /// <summary>
    /// On an unknown or empty name, button is just the enum's default, so check the result first; a
    /// null name throws.
    /// </summary>
    public static bool TryParse(string name, out ControllerButton button) => s_names.TryGetValue(name, out button);
}
