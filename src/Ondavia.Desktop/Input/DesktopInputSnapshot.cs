using System.Numerics;
using Raylib_cs;

namespace Ondavia.Desktop.Input;

/// <summary>
/// Everything the desktop's devices reported for one frame, as plain values: the cursor and its ray
/// into the world, the mouse buttons and wheel, the keyboard, the first gamepad and the window's focus.
/// The view controls read it now; the emulated headset's controllers are mapped from it.
/// </summary>
public sealed record DesktopInputSnapshot
{
    // Shared by the snapshots of frames with nothing held: never changed.
    internal static readonly IReadOnlySet<KeyboardKey> NoKeys = new HashSet<KeyboardKey>();
    internal static readonly IReadOnlyDictionary<GamepadAxis, float> NoAxes = new Dictionary<GamepadAxis, float>();
    internal static readonly IReadOnlySet<GamepadButton> NoButtons = new HashSet<GamepadButton>();

    /// <summary>The cursor in window pixels from the top-left corner.</summary>
    public Vector2 MousePosition { get; init; }

    /// <summary>How far the cursor moved since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; init; }

    /// <summary>The window's size in the same pixels as the cursor.</summary>
    public Vector2 WindowSize { get; init; } = new(1280, 720);

    public float Wheel { get; init; }

    public ButtonState Left { get; init; }

    public ButtonState Right { get; init; }

    public ButtonState Middle { get; init; }

    /// <summary>Keys held this frame.</summary>
    public IReadOnlySet<KeyboardKey> KeysDown { get; init; } = NoKeys;

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlySet<KeyboardKey> KeysPressed { get; init; } = NoKeys;

    /// <summary>Keys that went up this frame.</summary>
    public IReadOnlySet<KeyboardKey> KeysReleased { get; init; } = NoKeys;

    /// <summary>Text typed this frame, as characters.</summary>
    public string Typed { get; init; } = "";

    public bool GamepadConnected { get; init; }

    /// <summary>Axis positions of the first gamepad, from −1 to 1 (triggers from −1 released to 1 pulled).</summary>
    public IReadOnlyDictionary<GamepadAxis, float> GamepadAxes { get; init; } = NoAxes;

    /// <summary>Buttons of the first gamepad held this frame.</summary>
    public IReadOnlySet<GamepadButton> GamepadButtonsDown { get; init; } = NoButtons;

    /// <summary>The ray from the main camera through the cursor, in engine space (zero without a camera).</summary>
    public Vector3 RayOrigin { get; init; }

    public Vector3 RayDirection { get; init; }

    public bool WindowFocused { get; init; } = true;

    /// <summary>The cursor as a viewport point: (0, 0) lower left, (1, 1) upper right.</summary>
    internal static Vector2 ViewportOf(Vector2 mouse, Vector2 window) => new(
        window.X > 0 ? mouse.X / window.X : 0.5f,
        window.Y > 0 ? 1f - mouse.Y / window.Y : 0.5f);

    /// <summary>The keys that still count while a text field has the keyboard: those that edit the text
    /// (Backspace, either Enter) and Escape, which presses Two as ever.</summary>
    public static readonly IReadOnlySet<KeyboardKey> TypingKeys =
        new HashSet<KeyboardKey> { KeyboardKey.Escape, KeyboardKey.Backspace, KeyboardKey.Enter, KeyboardKey.KpEnter };

    /// <summary>This frame as a text field that has the keyboard sees it: the typed text and the
    /// <see cref="TypingKeys"/> only, so no other key recentres, turns, opens a card or presses a button.</summary>
    public DesktopInputSnapshot ForTyping() => this with
    {
        KeysDown = OnlyTyping(KeysDown),
        KeysPressed = OnlyTyping(KeysPressed),
        KeysReleased = OnlyTyping(KeysReleased),
    };

    private static IReadOnlySet<KeyboardKey> OnlyTyping(IReadOnlySet<KeyboardKey> keys) =>
        keys.Count == 0 ? keys : keys.Where(TypingKeys.Contains).ToHashSet();

    public bool IsKeyPressed(KeyboardKey key) => KeysPressed.Contains(key);

    public bool IsKeyDown(KeyboardKey key) => KeysDown.Contains(key);
}
