using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the newsletter side of the main menu: an invitation with a button that opens the sign-up form, the
/// form (first name, e-mail address, Spanish level, VR devices, sign up, close and the result message) over
/// it, and the on-screen keyboard below it that the form's text fields open. The gaze clicks the keys, the
/// fields and the buttons on headsets without a pointing controller.
/// </summary>
internal static class NewsletterSide
{
    /// <summary>The Spanish levels offered; the first asks for a choice and sends nothing.</summary>
    public static readonly IReadOnlyList<string> SpanishLevels = ["Choose your level", "Beginner", "Intermediate", "Advanced", "Native speaker"];

    private static readonly Vector2 CanvasSize = new(1000, 900);
    private const float METRES_PER_UNIT = 0.00135f;
    private const float FIELD_WIDTH = 900;
    private const float FIELD_HEIGHT = 64;

    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f);
    private static readonly Color FieldText = new(0.08f, 0.1f, 0.16f);
    // Dimmer than typed text, yet at more than 4.5:1 on the field.
    private static readonly Color PlaceholderText = new(0.33f, 0.36f, 0.43f);
    private static readonly Color LabelText = new(0.8f, 0.85f, 0.95f);

    /// <summary>The tints of a text field: a little dimmed at rest and while the form fades, full under the pointer.</summary>
    public static readonly ColorBlock FieldColours = new(
        new Color(0.88f, 0.9f, 0.94f),
        Color.White,
        new Color(0.8f, 0.82f, 0.86f),
        new Color(0.88f, 0.9f, 0.94f),
        new Color(0.88f, 0.9f, 0.94f));

    /// <summary>The frame around the field that the keyboard edits.</summary>
    private static readonly Color EditedFrame = new(1f, 0.78f, 0.3f);
    private const float FRAME_WIDTH = 6;

    /// <summary>The tints of a button: dimmed at rest, full under the pointer.</summary>
    public static readonly ColorBlock ButtonColours = OnScreenKeyboard.KeyColours;

    /// <summary>Builds the side's canvases under <paramref name="layout"/>'s newsletter side.</summary>
    public static SignupForm Build(World world, MainMenuLayout layout)
    {
        var side = layout.Newsletter;
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "NewsletterCanvas", side, CanvasSize, METRES_PER_UNIT,
            new Vector3(0, SceneKit.EYE_HEIGHT + 0.25f, MainMenuLayout.CANVAS_DISTANCE)));
        var keyboard = OnScreenKeyboard.Build(world, side, new Vector3(0, SceneKit.EYE_HEIGHT - 0.66f, 1.7f), 25f, 0.0009f);
        var open = AddInvitation(world, canvas.Transform);
        var form = AddForm(world, canvas.Transform, keyboard);
        open.OnClick.AddPersistentListener(form.OpenForm);
        GazeReticle.AddTo(world);
        return form;
    }

    private static Button AddInvitation(World world, Transform canvas)
    {
        var panel = new GameObject(world, "NewsletterInvitation");
        UiFactory.Stretch(panel, canvas);
        panel.AddComponent<Image>().Color = Backdrop;
        UiFactory.Text(world, "InvitationTitle", panel.Transform, "The Ondavia newsletter", 60, new Vector2(900, 100), new Vector2(0, 230));
        UiFactory.Text(world, "InvitationText", panel.Transform,
            "New trips, lessons and tips for your Spanish, once a month. Sign up with your first name and e-mail address.",
            38, new Vector2(860, 220), new Vector2(0, 40)).Color = LabelText;
        return FormButton(world, panel.Transform, "OpenSignupButton", "Sign up", new Vector2(340, 96), new Vector2(0, -230),
            new Color(0.22f, 0.56f, 0.34f));
    }

    private static SignupForm AddForm(World world, Transform canvas, VirtualKeyboardController keyboard)
    {
        var panel = UiFactory.Panel(world, "SignupForm", canvas, Backdrop);
        UiFactory.Text(world, "FormTitle", panel.Transform, "Sign up to the newsletter", 46, new Vector2(900, 70), new Vector2(0, 385));
        var name = Field(world, panel.Transform, "NameField", "First name", "Your first name", 290, keyboard);
        var email = Field(world, panel.Transform, "EmailField", "E-mail address", "you@example.com", 165, keyboard);
        Label(world, panel.Transform, "SpanishLevelLabel", "Your Spanish level", 40 + FIELD_HEIGHT / 2 + 24);
        var devices = Field(world, panel.Transform, "VRDevicesField", "VR devices you own", "Optional: for example Quest 2", -85, keyboard);
        var message = UiFactory.Text(world, "UserMessageText", panel.Transform, "", 34, new Vector2(900, 110), new Vector2(0, -200));
        message.SupportRichText = false;
        var signUp = FormButton(world, panel.Transform, "SignupButton", "Sign up", new Vector2(280, 84), new Vector2(-160, -340),
            new Color(0.22f, 0.56f, 0.34f));
        var close = FormButton(world, panel.Transform, "CloseButton", "Close", new Vector2(280, 84), new Vector2(160, -340),
            new Color(0.45f, 0.3f, 0.32f));
        // Last, so that its open list is drawn over the rows below it.
        var level = LevelDropdown(world, panel.Transform, 40);

        return panel.GameObject.AddComponent<SignupForm>(f =>
        {
            f.NameField = name;
            f.EmailField = email;
            f.VRDevicesField = devices;
            f.SpanishLevelField = level;
            f.SignupButton = signUp;
            f.CloseButton = close;
            f.UserMessageText = message;
            f.MyVirtualKeyboard = keyboard;
        });
    }

    private static void Label(World world, Transform parent, string name, string text, float y) =>
        UiFactory.Text(world, name, parent, text, 28, new Vector2(FIELD_WIDTH, 40), new Vector2(0, y), TextAnchor.MiddleLeft).Color = LabelText;

    /// <summary>A labelled text field at height <paramref name="y"/>; clicking it opens the keyboard on it.</summary>
    private static InputField Field(World world, Transform parent, string name, string label, string placeholder, float y,
        VirtualKeyboardController keyboard)
    {
        Label(world, parent, name + "Label", label, y + FIELD_HEIGHT / 2 + 24);
        var size = new Vector2(FIELD_WIDTH, FIELD_HEIGHT);
        var frame = UiFactory.Image(world, name + "Frame", parent, EditedFrame, size + new Vector2(2 * FRAME_WIDTH), new Vector2(0, y));
        frame.RaycastTarget = false;
        frame.Enabled = false;
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, size, new Vector2(0, y));
        var face = go.AddComponent<Image>();
        var inner = new Vector2(FIELD_WIDTH - 36, FIELD_HEIGHT);
        var text = UiFactory.Text(world, "Text", go.Transform, "", 34, inner, Vector2.Zero, TextAnchor.MiddleLeft);
        text.Color = FieldText;
        text.SupportRichText = false;
        text.GameObject.AddComponent<FitTextToWidth>(f => f.MaxFontSize = 34);
        var hint = UiFactory.Text(world, "Placeholder", go.Transform, placeholder, 30, inner, Vector2.Zero, TextAnchor.MiddleLeft);
        hint.Color = PlaceholderText;
        var field = go.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
            f.TargetGraphic = face;
            f.Colors = FieldColours;
        });
        // Only an interactable field opens the keyboard: not while the form fades in or out, nor the field already open.
        go.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, _ =>
        {
            if (field.IsInteractable()) keyboard.OpenKeyboard(field);
        });
        go.AddComponent<EditedFieldMarker>(m =>
        {
            m.Field = field;
            m.Marker = frame;
        });
        OnScreenKeyboard.MakeGazeTarget(go, size);
        return field;
    }

    private static Dropdown LevelDropdown(World world, Transform parent, float y)
    {
        var go = new GameObject(world, "SpanishLevelField");
        UiFactory.Place(go, parent, new Vector2(FIELD_WIDTH, FIELD_HEIGHT), new Vector2(0, y));
        var face = go.AddComponent<Image>();
        var caption = UiFactory.Text(world, "Label", go.Transform, "", 32, new Vector2(FIELD_WIDTH - 36, FIELD_HEIGHT), Vector2.Zero,
            TextAnchor.MiddleLeft);
        caption.Color = FieldText;
        var dropdown = go.AddComponent<Dropdown>(d =>
        {
            d.CaptionText = caption;
            d.TargetGraphic = face;
            d.Colors = FieldColours;
        });
        dropdown.AddOptions(SpanishLevels);
        OnScreenKeyboard.MakeGazeTarget(go, new Vector2(FIELD_WIDTH, FIELD_HEIGHT));
        return dropdown;
    }

    private static Button FormButton(World world, Transform parent, string name, string label, Vector2 size, Vector2 offset, Color face)
    {
        var button = UiFactory.Button(world, name, parent, label, size, offset, face, 36);
        button.Colors = ButtonColours;
        OnScreenKeyboard.MakeGazeTarget(button.GameObject, size);
        return button;
    }
}
