using Ondavia.Engine.Input;
using Raylib_cs;

namespace Ondavia.Desktop.Input;

/// <summary>
/// Which desktop key, mouse button and gamepad control stands for which part of the emulated controllers.
/// The keyboard and the mouse belong to the pointing controller (the hand the beam leaves from); a gamepad
/// is held like the pair of Touch controllers, its left half the left controller and its right half the right.
/// The help card and the README list the same table.
/// </summary>
internal static class DesktopBindings
{
    /// <summary>Opens and closes the simulated system overlay (input focus goes to the system while open).</summary>
    public const KeyboardKey OVERLAY_KEY = KeyboardKey.Tab;

    /// <summary>Shows and hides the help card.</summary>
    public const KeyboardKey HELP_KEY = KeyboardKey.F1;

    /// <summary>Held while the help card is open: the microphone listens and the card shows its level.</summary>
    public const KeyboardKey MIC_CHECK_KEY = KeyboardKey.K;

    /// <summary>Held: the index finger leaves the trigger (the hand points).</summary>
    public const KeyboardKey POINT_KEY = KeyboardKey.F;

    /// <summary>Held: the thumb leaves the buttons and the touchpad (thumbs up).</summary>
    public const KeyboardKey THUMB_UP_KEY = KeyboardKey.V;

    /// <summary>A trigger or grip counts as pressed from this far (0 to 1).</summary>
    public const float PRESS_THRESHOLD = 0.5f;

    /// <summary>Keys that hold a button of the pointing controller. On a tracked remote the thumbstick
    /// click is the touchpad click.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Key, ControllerButton Button)> KeyButtons =
    [
        (KeyboardKey.Space, ControllerButton.One),
        (KeyboardKey.One, ControllerButton.One),
        (KeyboardKey.Escape, ControllerButton.Two),
        (KeyboardKey.Two, ControllerButton.Two),
        (KeyboardKey.Three, ControllerButton.Three),
        (KeyboardKey.Four, ControllerButton.Four),
        (KeyboardKey.G, ControllerButton.PrimaryHandTrigger),
        (KeyboardKey.M, ControllerButton.Start),
        (KeyboardKey.C, ControllerButton.PrimaryThumbstick),
    ];

    /// <summary>Keys that push the pointing controller's thumbstick (or a remote's touchpad, thumb on it) to one side.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Key, float X, float Y)> StickKeys =
    [
        (KeyboardKey.W, 0, 1),
        (KeyboardKey.S, 0, -1),
        (KeyboardKey.A, -1, 0),
        (KeyboardKey.D, 1, 0),
    ];

    /// <summary>The arrow keys, which the trips use to turn the view.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Key, Engine.Input.ArrowKeys Arrow)> ArrowKeys =
    [
        (KeyboardKey.Left, Engine.Input.ArrowKeys.Left),
        (KeyboardKey.Right, Engine.Input.ArrowKeys.Right),
        (KeyboardKey.Up, Engine.Input.ArrowKeys.Up),
        (KeyboardKey.Down, Engine.Input.ArrowKeys.Down),
    ];

    /// <summary>The keys that step through a video's subtitle lines: repeat the line, the previous one, the next one.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Key, LineKeys Line)> LineKeys =
    [
        (KeyboardKey.Q, Engine.Input.LineKeys.Repeat),
        (KeyboardKey.Z, Engine.Input.LineKeys.Previous),
        (KeyboardKey.X, Engine.Input.LineKeys.Next),
    ];

    /// <summary>Gamepad buttons of the Touch pair: A and B on the right controller, X, Y and Start on the left.</summary>
    public static readonly IReadOnlyList<(GamepadButton Pad, bool Right, ControllerButton Button)> PadButtons =
    [
        (GamepadButton.RightFaceDown, true, ControllerButton.One),
        (GamepadButton.RightFaceRight, true, ControllerButton.Two),
        (GamepadButton.RightFaceLeft, false, ControllerButton.Three),
        (GamepadButton.RightFaceUp, false, ControllerButton.Four),
        (GamepadButton.LeftTrigger1, false, ControllerButton.PrimaryHandTrigger),
        (GamepadButton.RightTrigger1, true, ControllerButton.PrimaryHandTrigger),
        (GamepadButton.LeftThumb, false, ControllerButton.PrimaryThumbstick),
        (GamepadButton.RightThumb, true, ControllerButton.PrimaryThumbstick),
        (GamepadButton.MiddleRight, false, ControllerButton.Start),
    ];

    /// <summary>The controls as the help card shows them, one (input, action) pair per line: the desktop's own keys
    /// and what they do first, the headset controller's name for it after, most used first.</summary>
    public static readonly IReadOnlyList<(string Keys, string Action)> HelpLines =
    [
        ("Left click", "click a button (index trigger); the hand pinches"),
        ("Right-drag", "look around"),
        ("Cursor", "aim: the beam ends where the cursor is"),
        ("A / D", "turn the menu to the side on the left or right"),
        ("Escape or 2", "leave the application (button Two, B)"),
        ("R", "recentre the view on the video's front"),
        ("Q / Z / X", "in a video: repeat the line, previous, next line"),
        ("4 (Y)", "in a video: repeat the line on the headset"),
        ("Mouse wheel", "zoom in and out"),
        ("Arrow keys", "turn the view in a video"),
        ("Space or 1", "repeat a voice prompt (button One, A)"),
        ("3 / 4", "skip a voice prompt (button Three, X) / button Four (Y)"),
        ("F1", "show or hide this card"),
        ("Tab", "system menu: Ondavia loses the input focus"),
        ("W A S D / C", "thumbstick and its click (a remote's touchpad)"),
        ("G or middle button", "the hand makes a fist (grip, held)"),
        ("F / V, held", "the hand points / gives a thumbs up"),
        ("M", "Start (the menu button)"),
        ("Gamepad", "the Touch pair: sticks, triggers, grips, A B X Y"),
    ];
}
