using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Gallery;
using Ondavia.Interaction;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// The "PointOfInterest" template: a round info button on a canvas of its own, with a box outline that shows
/// while the pointer hovers (when the point asks for one), and an info canvas whose box hangs from the bottom
/// left corner of the marker's box and fits its texts. Both canvases sit under one scaled part, so a point's
/// box size and offsets are all in canvas units.
/// </summary>
internal static class PointOfInterestTemplate
{
    /// <summary>Metres per canvas unit of both canvases: at five to seven metres a 38-unit text reads like the
    /// menus' text at their distance.</summary>
    public const float METRES_PER_UNIT = 0.005f;

    public static readonly Vector2 BUTTON_SIZE = new(110, 110);
    public static readonly Vector2 INFO_CANVAS_SIZE = new(600, 640);
    private const float INFO_PADDING = 28;

    private static readonly Color MarkerColour = new(0.96f, 0.58f, 0.12f);
    private static readonly Color BoxColour = new(0.08f, 0.1f, 0.16f, 0.92f);
    private static readonly Color ButtonColour = new(0.22f, 0.3f, 0.45f);

    public static GameObject Build(World world)
    {
        var root = new GameObject(world, PhotoGalleryMenuUI.POI_RESOURCES_PATH);
        var scaled = new GameObject(world, "POICanvases");
        scaled.Transform.SetParent(root.Transform, false);
        scaled.Transform.LocalScale = new Vector3(METRES_PER_UNIT);

        var marker = SceneKit.Pointable(UiFactory.WorldCanvas(world, "POIMarkerCanvas", scaled.Transform, BUTTON_SIZE, 1f, Vector3.Zero));
        marker.SortingOrder = 50;
        // Five metres away and more, one texture pixel per canvas unit is already sharper than the screen.
        marker.RenderScale = 1f;
        var border = Border(world, marker.Transform);
        var button = UiFactory.Button(world, "POIInfoButton", marker.Transform, "i", BUTTON_SIZE, Vector2.Zero, MarkerColour, 70);
        ((Image)button.TargetGraphic!).Texture = InteractionRig.DiscTexture(64);

        var info = SceneKit.Pointable(UiFactory.WorldCanvas(world, "POIInfoCanvas", scaled.Transform, INFO_CANVAS_SIZE, 1f, Vector3.Zero));
        info.SortingOrder = 60;
        info.RenderScale = 1f;
        // Pivot at the top left corner: the box hangs from the point the marker gives it.
        info.RectTransform.Pivot = new Vector2(0, 1);
        var box = InfoBox(world, info.Transform, out var spanish, out var english, out var showHide, out var showLabel, out var hideLabel, out var close);

        root.AddComponent<PhotoGalleryPOI>(p =>
        {
            p.UICanvas = marker;
            p.UICanvasRect = marker.RectTransform;
            p.BorderFadingPanel = border;
            p.InfoButton = button;
            p.InfoCanvas = info;
            p.InfoCanvasRect = info.RectTransform;
            p.InfoFadingPanel = box;
            p.SpanishInfoText = spanish;
            p.EnglishInfoText = english;
            p.CloseInfoButton = close;
            p.ShowHideEnglishTextButton = showHide;
            p.ShowEnglishText = showLabel;
            p.HideEnglishText = hideLabel;
        });
        return root;
    }

    /// <summary>A faint box with a bright outline over the whole marker canvas; the pointer passes through it.</summary>
    private static FadingPanel Border(World world, Transform canvas)
    {
        var panel = UiFactory.Panel(world, "POIBorder", canvas, new Color(1f, 1f, 1f, 0.08f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        const float THICKNESS = 6;
        foreach (var (name, min, max) in new[]
                 {
                     ("Top", new Vector2(0, 1), new Vector2(1, 1)), ("Bottom", new Vector2(0, 0), new Vector2(1, 0)),
                     ("Left", new Vector2(0, 0), new Vector2(0, 1)), ("Right", new Vector2(1, 0), new Vector2(1, 1)),
                 })
        {
            var edge = new GameObject(world, "POIBorder" + name);
            var rect = UiFactory.Stretch(edge, panel.Transform);
            rect.AnchorMin = min;
            rect.AnchorMax = max;
            rect.SizeDelta = new Vector2(min.X == max.X ? THICKNESS : 0, min.Y == max.Y ? THICKNESS : 0);
            var image = edge.AddComponent<Image>();
            image.Color = new Color(1f, 0.85f, 0.4f);
            image.RaycastTarget = false;
        }
        return panel;
    }

    private static FadingPanel InfoBox(World world, Transform canvas, out Text spanish, out Text english, out Button showHide,
        out Text showLabel, out Text hideLabel, out Button close)
    {
        var go = new GameObject(world, "POIInfoBox");
        var rect = go.UseRectTransform();
        rect.SetParent(canvas, worldPositionStays: false);
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(INFO_CANVAS_SIZE.X, 200);
        rect.AnchoredPosition = Vector2.Zero;
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().Color = BoxColour;
        go.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Padding = new RectOffset(INFO_PADDING, INFO_PADDING, INFO_PADDING, INFO_PADDING);
            l.Spacing = 16;
            l.ChildForceExpandHeight = false;
        });
        go.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        float inner = INFO_CANVAS_SIZE.X - 2 * INFO_PADDING;
        spanish = UiFactory.Text(world, "POISpanishText", rect, "", 38, new Vector2(inner, 50), Vector2.Zero, TextAnchor.UpperLeft);
        english = UiFactory.Text(world, "POIEnglishText", rect, "", 34, new Vector2(inner, 50), Vector2.Zero, TextAnchor.UpperLeft);
        english.Color = new Color(0.7f, 0.85f, 1f);

        var size = new Vector2(250, 70);
        var row = new GameObject(world, "POIButtonsRow");
        UiFactory.Place(row, rect, new Vector2(inner, size.Y), Vector2.Zero);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = size.Y);
        float edge = (inner - size.X) / 2;
        showHide = UiFactory.Button(world, "POIShowHideEnglishButton", row.Transform, "", size, new Vector2(-edge, 0), ButtonColour, 28);
        showLabel = UiFactory.Text(world, "POIShowEnglishText", showHide.Transform, "Show English", 28, size, Vector2.Zero);
        hideLabel = UiFactory.Text(world, "POIHideEnglishText", showHide.Transform, "Hide English", 28, size, Vector2.Zero);
        hideLabel.GameObject.SetActive(false);
        close = UiFactory.Button(world, "POICloseButton", row.Transform, "Close", new Vector2(180, size.Y), new Vector2((inner - 180) / 2, 0),
            new Color(0.3f, 0.3f, 0.34f), 28);
        return go.AddComponent<FadingPanel>();
    }
}
