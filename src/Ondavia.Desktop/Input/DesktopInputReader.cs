/*
 * Polls Raylib for the mouse, keyboard, first gamepad and window focus, and packs the results into
 * one snapshot. Read finds key presses and releases by comparing the keys held now with those kept
 * from its previous call, so it is meant to run once per frame: a second call in the same frame
 * would report no new presses. The ray helpers keep no state and work from a snapshot's cursor and
 * window size, so a ray can be recomputed later for a camera that has since moved.
 */
using System.Numerics;
using Raylib_cs;

namespace Ondavia.Desktop.Input;

/// <summary>Reads the window's mouse, keyboard, gamepad and focus into a <see cref="DesktopInputSnapshot"/>.</summary>
internal sealed class DesktopInputReader
{
    /// <summary>
    /// Enum.GetValues repeats a value that has two names; Distinct keeps such a key from being
    /// polled twice.
    /// </summary>
    private static readonly KeyboardKey[] s_keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).Distinct().ToArray();
    private static readonly GamepadButton[] s_pad = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    private static readonly GamepadAxis[] s_axes = Enum.GetValues<GamepadAxis>();

    private readonly HashSet<KeyboardKey> _previous = new();

    /// <summary>This frame's input; the ray starts at <paramref name="camera"/> when there is one.</summary>
    public DesktopInputSnapshot Read(Camera? camera)
    {
        // Read every frame: with nothing held or typed it allocates only the snapshot itself.
        HashSet<KeyboardKey>? down = null, pressed = null, released = null;
        foreach (var k in s_keys)
            if (Raylib.IsKeyDown(k))
            {
                (down ??= new()).Add(k);
                if (!_previous.Contains(k)) (pressed ??= new()).Add(k);
            }
        // Must run before _previous is overwritten. With A and B held last time and B and C now,
        // pressed holds C and released holds A.
        foreach (var k in _previous)
            if (down is null || !down.Contains(k)) (released ??= new()).Add(k);
        _previous.Clear();
        // Copies the keys instead of keeping the set, because down itself goes into the snapshot
        // and clearing it next frame would change that snapshot.
        if (down is not null) _previous.UnionWith(down);

        System.Text.StringBuilder? typed = null;
        // Each call takes one code point off Raylib's queue and 0 means empty, so several
        // characters typed in one frame all arrive, in order. Code points above U+FFFF become
        // surrogate pairs.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            (typed ??= new()).Append(char.ConvertFromUtf32(c));

        bool pad = Raylib.IsGamepadAvailable(0);
        Dictionary<GamepadAxis, float>? axes = null;
        HashSet<GamepadButton>? buttons = null;
        if (pad)
        {
            axes = new();
            buttons = new();
            foreach (var a in s_axes) axes[a] = Raylib.GetGamepadAxisMovement(0, a);
            foreach (var b in s_pad)
                if (Raylib.IsGamepadButtonDown(0, b)) buttons.Add(b);
        }

        var mouse = Raylib.GetMousePosition();
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (origin, direction) = camera is null ? default : Ray(mouse, window, camera);
        return new DesktopInputSnapshot
        {
            MousePosition = mouse,
            MouseDelta = Raylib.GetMouseDelta(),
            WindowSize = window,
            Wheel = Raylib.GetMouseWheelMove(),
            Left = Button(MouseButton.Left),
            Right = Button(MouseButton.Right),
            Middle = Button(MouseButton.Middle),
            KeysDown = down ?? DesktopInputSnapshot.NoKeys,
            KeysPressed = pressed ?? DesktopInputSnapshot.NoKeys,
            KeysReleased = released ?? DesktopInputSnapshot.NoKeys,
            Typed = typed?.ToString() ?? "",
            GamepadConnected = pad,
            GamepadAxes = axes ?? DesktopInputSnapshot.NoAxes,
            GamepadButtonsDown = buttons ?? DesktopInputSnapshot.NoButtons,
            RayOrigin = origin,
            RayDirection = direction,
            WindowFocused = Raylib.IsWindowFocused(),
        };
    }

    /// <summary>The snapshot with the ray from <paramref name="camera"/> through its cursor.</summary>
    public static DesktopInputSnapshot WithRay(DesktopInputSnapshot s, Camera camera)
    {
        var (origin, direction) = Ray(s, camera);
        return s with { RayOrigin = origin, RayDirection = direction };
    }

    /// <summary>The ray from <paramref name="camera"/> through the cursor of <paramref name="s"/>, in engine space.</summary>
    public static (Vector3 Origin, Vector3 Direction) Ray(DesktopInputSnapshot s, Camera camera) => Ray(s.MousePosition, s.WindowSize, camera);

    private static (Vector3 Origin, Vector3 Direction) Ray(Vector2 mouse, Vector2 window, Camera camera)
    {
        // A window of zero height would divide by zero, so 16:9 stands in.
        float aspect = window.Y > 0 ? window.X / window.Y : 16f / 9f;
        // ViewportOf flips Y: in a 1280 by 720 window the cursor (320, 180) becomes (0.25, 0.75).
        return (camera.Transform.Position, camera.ViewportPointToDirection(DesktopInputSnapshot.ViewportOf(mouse, window), aspect));
    }

    private static ButtonState Button(MouseButton b) =>
        new(Raylib.IsMouseButtonDown(b), Raylib.IsMouseButtonPressed(b), Raylib.IsMouseButtonReleased(b));
}
