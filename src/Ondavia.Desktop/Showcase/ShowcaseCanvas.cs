using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Interaction;
using Ondavia.Scenes;

namespace Ondavia.Desktop.Showcase;

/// <summary>
/// The showcase's floating panel: a greeting with Spanish accents and a coloured word, a button that
/// changes a label, a toggle and a slider, on a dark panel in front of the viewer and within the pointer's reach.
/// </summary>
internal static class ShowcaseCanvas
{
    public const string CANVAS_NAME = "ShowcaseCanvas";
    public const string PANEL_NAME = "ShowcasePanel";
    public const string GREETING_NAME = "ShowcaseGreeting";
    public const string BUTTON_NAME = "ShowcaseButton";
    public const string LABEL_NAME = "ShowcaseLabel";
    public const string TOGGLE_NAME = "ShowcaseToggle";
    public const string SLIDER_NAME = "ShowcaseSlider";

    public const string GREETING = "¿Qué tal? <color=#FEAE05>¡Vamos!</color> Ñandú, pingüino, árbol";
    public const string BUTTON_TEXT = "Pulsa aquí";
    public const string LABEL_BEFORE = "Sin pulsar";
    public const string LABEL_AFTER = "¡Pulsado!";

    /// <summary>The canvas's size in canvas units and its metres per unit.</summary>
    public static readonly Vector2 Size = new(800, 500);
    public const float METRES_PER_UNIT = 0.0015f;

    /// <summary>The canvas's centre: ahead, a little below the eye.</summary>
    public static readonly Vector3 Position = new(0, ShowcaseScene.EYE_HEIGHT - 0.15f, 2f);

    public static readonly Color PanelColor = new(0.1f, 0.14f, 0.26f, 0.94f);
    public static readonly Color ButtonColor = new(0.16f, 0.5f, 0.32f);
    public static readonly Color HighlightColor = new(0.996f, 0.682f, 0.02f);

    /// <summary>Where the greeting and the button sit on the canvas (centre offsets in canvas units) and their sizes.</summary>
    public static readonly Vector2 GreetingOffset = new(0, 175), GreetingSize = new(740, 110);
    public static readonly Vector2 ButtonOffset = new(-170, 40), ButtonSize = new(320, 100);

    /// <summary>The world point at <paramref name="offset"/> canvas units from the canvas's centre.</summary>
    public static Vector3 WorldPoint(Vector2 offset) => Position + new Vector3(offset.X, offset.Y, 0) * METRES_PER_UNIT;

    public static Canvas Build(World world)
    {
        var canvas = UiFactory.WorldCanvas(world, CANVAS_NAME, null, Size, METRES_PER_UNIT, Position);
        InteractionRig.MakeCurvedCanvas(canvas);
        var panel = new GameObject(world, PANEL_NAME);
        UiFactory.Stretch(panel, canvas.Transform);
        panel.AddComponent<Image>().Color = PanelColor;

        UiFactory.Text(world, GREETING_NAME, panel.Transform, GREETING, 40, GreetingSize, GreetingOffset);

        var button = UiFactory.Button(world, BUTTON_NAME, panel.Transform, BUTTON_TEXT, ButtonSize, ButtonOffset, ButtonColor, 40);
        var label = UiFactory.Text(world, LABEL_NAME, panel.Transform, LABEL_BEFORE, 40, new Vector2(320, 100), new Vector2(190, 40));
        button.OnClick.AddListener(() => label.Content = LABEL_AFTER);

        AddToggle(world, panel.Transform);
        AddSlider(world, panel.Transform);
        return canvas;
    }

    private static void AddToggle(World world, Transform parent)
    {
        var go = new GameObject(world, TOGGLE_NAME);
        UiFactory.Place(go, parent, new Vector2(320, 70), new Vector2(-170, -85));
        // A faint row under box and label, so the whole row answers the pointer.
        go.AddComponent<Image>().Color = new Color(1, 1, 1, 0.05f);
        var box = UiFactory.Image(world, "ShowcaseToggleBox", go.Transform, new Color(0.85f, 0.88f, 0.95f), new Vector2(56, 56), new Vector2(-132, 0));
        var check = UiFactory.Image(world, "ShowcaseToggleCheck", box.Transform, HighlightColor, new Vector2(34, 34), Vector2.Zero);
        check.RaycastTarget = false;
        UiFactory.Text(world, "ShowcaseToggleLabel", go.Transform, "Subtítulos", 36, new Vector2(240, 70), new Vector2(40, 0), TextAnchor.MiddleLeft);
        go.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Graphic = check;
            t.IsOn = true;
        });
    }

    private static void AddSlider(World world, Transform parent)
    {
        var go = new GameObject(world, SLIDER_NAME);
        UiFactory.Place(go, parent, new Vector2(640, 36), new Vector2(0, -190));
        var track = go.AddComponent<Image>();
        track.Color = new Color(0.3f, 0.34f, 0.45f);
        var fillArea = new GameObject(world, "ShowcaseSliderFillArea");
        UiFactory.Stretch(fillArea, go.Transform);
        var fill = new GameObject(world, "ShowcaseSliderFill");
        UiFactory.Stretch(fill, fillArea.Transform);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.35f, 0.7f, 1f);
        fillImage.RaycastTarget = false;
        var handle = UiFactory.Image(world, "ShowcaseSliderHandle", fillArea.Transform, Color.White, new Vector2(28, 20), Vector2.Zero);
        handle.RaycastTarget = false;
        go.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = track;
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            s.Value = 0.6f;
        });
    }
}
