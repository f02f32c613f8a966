using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;
using VRKeyboard.Utils;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the on-screen keyboard of the newsletter form: a canvas below and in front of the form, tilted up
/// towards the eye, with the typed text on top and the keys of <see cref="SpanishKeyboardLayout"/> under it.
/// Every key can also be clicked by gaze (a collider and the gaze tag).
/// </summary>
internal static class OnScreenKeyboard
{
    /// <summary>The longest text the keyboard takes (one more than this, by its length rule).</summary>
    public const int MAX_INPUT_LENGTH = 63;

    private const float WIDTH = 1500;
    private const float MARGIN = 40;
    private const float KEY_GAP = 8;
    private const float KEY_HEIGHT = 96;
    private const float DISPLAY_HEIGHT = 84;
    private const float GAZE_DEPTH = 24;

    private static readonly Color Background = new(0.07f, 0.09f, 0.14f, 0.96f);
    private static readonly Color KeyFace = new(0.36f, 0.42f, 0.55f);
    private static readonly Color SpecialFace = new(0.3f, 0.36f, 0.46f);
    private static readonly Color EnterFace = new(0.22f, 0.56f, 0.34f);
    private static readonly Color EraseFace = new(0.6f, 0.3f, 0.28f);
    private static readonly Color SubscriptColour = new(0.75f, 0.8f, 0.9f);

    /// <summary>The tints of a key's face: dimmed at rest, full when the pointer is on it, darker while pressed.</summary>
    public static readonly ColorBlock KeyColours = new(
        new Color(0.78f, 0.78f, 0.78f),
        Color.White,
        new Color(0.55f, 0.55f, 0.55f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.6f, 0.6f, 0.6f, 0.6f));

    /// <summary>Builds the keyboard under <paramref name="side"/>, at <paramref name="localPosition"/> and tilted by
    /// <paramref name="tiltDegrees"/>, and returns its controller.</summary>
    public static VirtualKeyboardController Build(World world, Transform side, Vector3 localPosition, float tiltDegrees, float metresPerUnit)
    {
        float keyUnit = (WIDTH - 2 * MARGIN) / SpanishKeyboardLayout.ROW_WIDTH;
        var rows = SpanishKeyboardLayout.Rows;
        float height = 2 * MARGIN + DISPLAY_HEIGHT + 2 * KEY_GAP + rows.Count * KEY_HEIGHT + (rows.Count - 1) * KEY_GAP;
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "KeyboardCanvas", side, new Vector2(WIDTH, height), metresPerUnit, localPosition));
        canvas.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltDegrees * MathF.PI / 180f);
        canvas.SortingOrder = 100;

        var panel = UiFactory.Panel(world, "Keyboard", canvas.Transform, Background);
        var display = UiFactory.Image(world, "KeyboardInput", panel.Transform, new Color(0.93f, 0.95f, 0.98f),
            new Vector2(WIDTH - 2 * MARGIN, DISPLAY_HEIGHT), new Vector2(0, height / 2 - MARGIN - DISPLAY_HEIGHT / 2));
        display.RaycastTarget = false;
        var typed = UiFactory.Text(world, "KeyboardText", display.Transform, "", 34, new Vector2(WIDTH - 2 * MARGIN - 40, DISPLAY_HEIGHT),
            Vector2.Zero, TextAnchor.MiddleLeft);
        typed.Wrap = false;
        typed.SupportRichText = false;
        typed.Color = new Color(0.08f, 0.1f, 0.16f);
        typed.GameObject.AddComponent<FitTextToWidth>(f => f.MaxFontSize = 34);

        var keysParent = new GameObject(world, "Keys");
        UiFactory.Stretch(keysParent, panel.Transform);
        KeyboardManager? manager = null;
        float top = height / 2 - MARGIN - DISPLAY_HEIGHT - 2 * KEY_GAP;
        for (int r = 0; r < rows.Count; r++)
        {
            float y = top - r * (KEY_HEIGHT + KEY_GAP) - KEY_HEIGHT / 2;
            float x = -WIDTH / 2 + MARGIN;
            foreach (var layoutKey in rows[r])
            {
                float w = layoutKey.Width * keyUnit;
                AddKey(world, keysParent.Transform, layoutKey, new Vector2(w - KEY_GAP, KEY_HEIGHT), new Vector2(x + w / 2, y), () => manager!);
                x += w;
            }
        }

        manager = panel.GameObject.AddComponent<KeyboardManager>(k =>
        {
            k.isUppercase = false;
            k.maxInputLength = MAX_INPUT_LENGTH;
            k.inputText = typed;
            k.keys = keysParent.Transform;
        });
        return panel.GameObject.AddComponent<VirtualKeyboardController>();
    }

    /// <summary>Makes <paramref name="go"/> clickable by gaze: the gaze tag and a thin box over its rectangle, a
    /// little in front of the canvas so the gaze meets it before the canvas itself.</summary>
    public static void MakeGazeTarget(GameObject go, Vector2 size)
    {
        go.Tag = GazeRaycaster.GAZE_TAG;
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size.X, size.Y, GAZE_DEPTH));
    }

    private static void AddKey(World world, Transform parent, LayoutKey layoutKey, Vector2 size, Vector2 offset, Func<KeyboardManager> manager)
    {
        var go = new GameObject(world, layoutKey.ObjectName);
        UiFactory.Place(go, parent, size, offset);
        var face = go.AddComponent<Image>();
        face.Color = layoutKey.Role switch
        {
            KeyRole.Enter => EnterFace,
            KeyRole.Backspace or KeyRole.Clear => EraseFace,
            KeyRole.CapsLock or KeyRole.Shift => SpecialFace,
            _ => KeyFace,
        };
        var button = go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            b.Colors = KeyColours;
        });
        MakeGazeTarget(go, size);

        switch (layoutKey.Role)
        {
            case KeyRole.Backspace: Special(button, () => manager().Backspace()); break;
            case KeyRole.Clear: Special(button, () => manager().Clear()); break;
            case KeyRole.CapsLock: Special(button, () => manager().CapsLock()); break;
            case KeyRole.Shift: Special(button, () => manager().Shift()); break;
            case KeyRole.Enter: Special(button, () => manager().Enter()); break;
        }

        // A typing key's label is what it types; a special key's label only names it.
        bool types = layoutKey.Role is KeyRole.Letter or KeyRole.Digit or KeyRole.Sign or KeyRole.Paired;
        UiFactory.Text(world, types ? Key.TEXT_CHILD : "Label", go.Transform, layoutKey.Label, types ? 44 : 32, size, Vector2.Zero);
        if (layoutKey.Label == " ")
            UiFactory.Text(world, "Caption", go.Transform, SpanishKeyboardLayout.SPACE_CAPTION, 30, size, Vector2.Zero).Color = SubscriptColour;
        if (layoutKey.Subscript is { } second)
        {
            var sub = UiFactory.Text(world, Shift.SUBSCRIPT_CHILD, go.Transform, second, 26, new Vector2(size.X / 2, size.Y / 2),
                new Vector2(size.X / 4 - 4, size.Y / 4 - 2), TextAnchor.UpperRight);
            sub.Color = SubscriptColour;
        }

        switch (layoutKey.Role)
        {
            case KeyRole.Letter: go.AddComponent<Alphabet>(); break;
            case KeyRole.Digit: go.AddComponent<Number>(); break;
            case KeyRole.Sign: go.AddComponent<Symbol>(); break;
            case KeyRole.Paired: go.AddComponent<Shift>(); break;
        }
    }

    private static void Special(Button button, Action press) => button.OnClick.AddPersistentListener(press);
}
