using System.Numerics;
using Ondavia.Engine;
using Raylib_cs;

namespace Ondavia.Desktop.Input;

/// <summary>Reads the window's mouse, keyboard, gamepad and focus into a <see cref="DesktopInputSnapshot"/>.</summary>
public sealed class DesktopInputReader
{
    private static readonly KeyboardKey[] s_keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).Distinct().ToArray();
    private static readonly GamepadButton[] s_pad = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    private static readonly GamepadAxis[] s_axes = Enum.GetValues<GamepadAxis>();

    private readonly HashSet<KeyboardKey> _previous = new();

    /// <summary>This frame's input; the ray starts at <paramref name="camera"/> when there is one.</summary>
    public DesktopInputSnapshot Read(Camera? camera)
    {
        var down = new HashSet<KeyboardKey>();
        foreach (var k in s_keys)
            if (Raylib.IsKeyDown(k)) down.Add(k);
        var pressed = down.Where(k => !_previous.Contains(k)).ToHashSet();
        var released = _previous.Where(k => !down.Contains(k)).ToHashSet();
        _previous.Clear();
        _previous.UnionWith(down);

        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));

        bool pad = Raylib.IsGamepadAvailable(0);
        var axes = new Dictionary<GamepadAxis, float>();
        var buttons = new HashSet<GamepadButton>();
        if (pad)
        {
            foreach (var a in s_axes) axes[a] = Raylib.GetGamepadAxisMovement(0, a);
            foreach (var b in s_pad)
                if (Raylib.IsGamepadButtonDown(0, b)) buttons.Add(b);
        }

        var snapshot = new DesktopInputSnapshot
        {
            MousePosition = Raylib.GetMousePosition(),
            MouseDelta = Raylib.GetMouseDelta(),
            WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            Wheel = Raylib.GetMouseWheelMove(),
            Left = Button(MouseButton.Left),
            Right = Button(MouseButton.Right),
            Middle = Button(MouseButton.Middle),
            KeysDown = down,
            KeysPressed = pressed,
            KeysReleased = released,
            Typed = typed.ToString(),
            GamepadConnected = pad,
            GamepadAxes = axes,
            GamepadButtonsDown = buttons,
            WindowFocused = Raylib.IsWindowFocused(),
        };
        return camera is null ? snapshot : WithRay(snapshot, camera);
    }

    /// <summary>The snapshot with the ray from <paramref name="camera"/> through its cursor.</summary>
    public static DesktopInputSnapshot WithRay(DesktopInputSnapshot s, Camera camera)
    {
        float aspect = s.WindowSize.Y > 0 ? s.WindowSize.X / s.WindowSize.Y : 16f / 9f;
        return s with
        {
            RayOrigin = camera.Transform.Position,
            RayDirection = camera.ViewportPointToDirection(s.Viewport, aspect),
        };
    }

    private static ButtonState Button(MouseButton b) =>
        new(Raylib.IsMouseButtonDown(b), Raylib.IsMouseButtonPressed(b), Raylib.IsMouseButtonReleased(b));
}
