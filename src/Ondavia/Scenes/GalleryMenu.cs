/*
 * Builds the floating menu of the photo gallery and connects it to the component that runs it.
 * Build makes a world canvas in front of the viewer, fills the bar at its bottom with rows of
 * controls, and has InfoPanel add the text panel above. InfoPanel returns the panel and hands its
 * inner controls back through an InfoTexts record, so that Build can wire everything in one place.
 * PhotoGalleryMenuUI is added last, once the widgets it refers to exist. Positions are worked out
 * by hand from the size constants, except inside the info panel, where a layout group stacks the
 * children.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Gallery;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// The gallery menu's canvas: a control bar (previous, counter, next; info, narration, slow narration, music;
/// home, volume, close) and, above it, the info panel with the photo's texts, whose height follows them.
/// </summary>
internal static class GalleryMenu
{
    /// <summary>The canvas, in canvas units: the bar below, room for the info panel above.</summary>
    public static readonly Vector2 CANVAS_SIZE = new(1000, 900);

    /// <summary>
    /// Used twice: for the bar itself and for the info panel's bottom edge. A taller bar therefore
    /// pushes the info panel up and leaves it less of the canvas's 900 units.
    /// </summary>
    public const float BAR_HEIGHT = 380;
    /// <summary>
    /// Makes the 1000 by 900 canvas 1.8 metres wide and 1.62 metres high.
    /// </summary>
    public const float METRES_PER_UNIT = 0.0018f;
    public const float DISTANCE = 2.0f;

    /// <summary>The canvas's centre below the eye, so the bar sits low and the info panel at eye height.</summary>
    public const float VERTICAL_OFFSET = -0.2f;

    private static readonly Color BarColour = new(0.08f, 0.1f, 0.16f, 0.92f);
    private static readonly Color ButtonColour = new(0.22f, 0.3f, 0.45f);
    /// <summary>
    /// Marks the stop buttons, which lie exactly where their blue play buttons do, so the change of
    /// state shows in colour as well as in words.
    /// </summary>
    private static readonly Color StopColour = new(0.6f, 0.25f, 0.2f);
    private static readonly Color HomeColour = new(0.3f, 0.3f, 0.34f);
    /// <summary>
    /// The bar's columns stand 240 units apart, at x = -360, -120, 120 and 360, so this width
    /// leaves gaps of 20 and a margin of 30 at either end. A wider button needs new column
    /// positions.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(220, 72);

    /// <summary>
    /// Both streamers have the same type, so the compiler will not notice swapped arguments: music
    /// comes first, the narration voice second.
    /// </summary>
    public static PhotoGalleryMenuUI Build(World world, SceneKit.Parts parts, AudioStreamer music, AudioStreamer voice)
    {
        var camera = parts.Camera.Transform;
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "GalleryMenuCanvas", null, CANVAS_SIZE, METRES_PER_UNIT,
            new Vector3(0, SceneKit.EYE_HEIGHT + VERTICAL_OFFSET, DISTANCE)));
        // Lower than the confirmation question's 5000, and at 2 metres also farther away than its
        // 1.7, so a question asked over the menu stands in front of it.
        canvas.SortingOrder = 100;
        // About two texture pixels per screen pixel at reading distance: every change repaints the whole canvas.
        canvas.RenderScale = 1.25f;
        var go = canvas.GameObject;
        go.AddComponent<CanvasGroup>();
        // Left as authored at start: the menu opens itself once the gallery has started.
        go.AddComponent<FadingPanel>(p =>
        {
            p.startFadedOut = false;
            p.startFadedIn = false;
        });

        // The centre is at (380 - 900) / 2 = -260, which puts the bar's lower edge at -260 - 190 =
        // -450, flush with the canvas's bottom.
        var bar = UiFactory.Image(world, "MenuBar", canvas.Transform, BarColour, new Vector2(CANVAS_SIZE.X, BAR_HEIGHT),
            new Vector2(0, (BAR_HEIGHT - CANVAS_SIZE.Y) / 2));
        var b = bar.Transform;
        // The message is already in place, so reporting a failed photo only takes activating the
        // object. It occupies y from 133 to 177, clear of the first button row, which ends at 121.
        var error = UiFactory.Text(world, "PhotoErrorText", b, PhotoGalleryMenuUI.PHOTO_ERROR_MESSAGE, 30, new Vector2(940, 44), new Vector2(0, 155));
        error.Color = new Color(1f, 0.78f, 0.35f);
        error.GameObject.SetActive(false);

        var previous = UiFactory.Button(world, "PreviousPhotoButton", b, "« Previous", ButtonSize, new Vector2(-360, 85), ButtonColour);
        var counter = UiFactory.Text(world, "CurrentPhotoText", b, "", 56, new Vector2(300, 80), new Vector2(0, 85));
        var next = UiFactory.Button(world, "NextPhotoButton", b, "Next »", ButtonSize, new Vector2(360, 85), ButtonColour);

        var info = UiFactory.Button(world, "InfoButton", b, "Info", ButtonSize, new Vector2(-360, -10), ButtonColour);
        // Here begin three pairs of buttons (play and stop, slow play and stop, mute and unmute),
        // each pair sharing one position. Only one of a pair should be active at a time; this
        // method hides neither and passes both to the menu component.
        var play = UiFactory.Button(world, "PlayAudioButton", b, "Narration", ButtonSize, new Vector2(-120, -10), ButtonColour, 26);
        var stop = UiFactory.Button(world, "StopAudioButton", b, "Stop", ButtonSize, new Vector2(-120, -10), StopColour, 26);
        var playSlow = UiFactory.Button(world, "PlaySlowAudioButton", b, "Slow narration", ButtonSize, new Vector2(120, -10), ButtonColour, 26);
        var stopSlow = UiFactory.Button(world, "StopSlowAudioButton", b, "Stop slow", ButtonSize, new Vector2(120, -10), StopColour, 26);
        var mute = UiFactory.Button(world, "MuteMusicButton", b, "Mute music", ButtonSize, new Vector2(360, -10), ButtonColour, 26);
        var unmute = UiFactory.Button(world, "UnmuteMusicButton", b, "Unmute music", ButtonSize, new Vector2(360, -10), ButtonColour, 26);

        var home = UiFactory.Button(world, "HomeButton", b, "Home", ButtonSize, new Vector2(-360, -110), HomeColour);
        UiFactory.Text(world, "VolumeLabel", b, "Volume", 26, new Vector2(120, 50), new Vector2(-175, -110));
        // Runs from x = -115, where the label's box ends, to 185, which leaves 65 units before the
        // Close button.
        var volume = UiFactory.Slider(world, "VolumeSlider", b, new Vector2(300, 28), new Vector2(35, -110),
            new UiFactory.SliderLook(new Color(0.3f, 0.34f, 0.45f), new Color(0.35f, 0.7f, 1f), Color.White, new Vector2(0.8f, 1.4f), ColorBlock.Default));
        var close = UiFactory.Button(world, "CloseMenuButton", b, "Close", ButtonSize, new Vector2(360, -110), HomeColour);

        // A child of the canvas rather than of the bar, because its position is measured from the
        // canvas's bottom edge.
        var panel = InfoPanel(world, canvas.Transform, out var texts);
        return go.AddComponent<PhotoGalleryMenuUI>(m =>
        {
            m.VRCamera = camera;
            m.MenuTransform = canvas.Transform;
            // The same distance and offset as the canvas was created with, so placing the menu
            // again by these values keeps its distance and height.
            m.DistanceFromCamera = DISTANCE;
            m.VerticalOffsetFromCamera = VERTICAL_OFFSET;
            m.PreviousPhotoButton = previous;
            m.NextPhotoButton = next;
            m.HomeButton = home;
            m.PlayAudioButton = play;
            m.StopAudioButton = stop;
            m.PlaySlowAudioButton = playSlow;
            m.StopSlowAudioButton = stopSlow;
            m.CloseMenuButton = close;
            m.CurrentPhotoText = counter;
            m.GalleryVoicePlayer = voice;
            m.GalleryMusicPlayer = music;
            m.VolumeSlider = volume;
            m.MuteMusicButton = mute;
            m.UnmuteMusicButton = unmute;
            // The rect whose height follows the texts: it carries both the layout group and the
            // size fitter.
            m.InfoPanelLayoutRoot = panel.GameObject.RectTransform;
            m.InfoButton = info;
            m.InfoPanel = panel;
            m.InfoPanelCloseButton = texts.Close;
            m.EnglishPhotoInfoText = texts.English;
            m.SpanishPhotoInfoText = texts.Spanish;
            m.ShowHideEnglishButton = texts.ShowHide;
            m.ShowEnglishText = texts.ShowLabel;
            m.HideEnglishText = texts.HideLabel;
            m.PointerLaser = parts.Interaction.Pointer;
            m.VisiblePointerLaser = parts.Interaction.Beam.GameObject;
            m.PhotoErrorText = error;
        });
    }

    /// <summary>What the info panel holds.</summary>
    public sealed record InfoTexts(Text Spanish, Text English, Button ShowHide, Text ShowLabel, Text HideLabel, Button Close);

    /// <summary>The info panel over the bar: Spanish text, English text, and a row with the English and close buttons.
    /// Its bottom edge stays put and it grows upwards with its texts.</summary>
    private static FadingPanel InfoPanel(World world, Transform canvas, out InfoTexts texts)
    {
        var go = new GameObject(world, "InfoPanel");
        var rect = go.UseRectTransform();
        rect.SetParent(canvas, worldPositionStays: false);
        rect.LocalScale = Vector3.One;
        // Anchor and pivot are both the bottom middle, so a change of height moves only the top
        // edge.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        // Only the width lasts; the 200 is a starting height that the size fitter replaces.
        rect.SizeDelta = new Vector2(CANVAS_SIZE.X, 200);
        // The bottom edge is 400 units above the canvas's, 20 above the bar, which leaves 500
        // units for the panel to grow before it passes the canvas's top.
        rect.AnchoredPosition = new Vector2(0, BAR_HEIGHT + 20);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().Color = BarColour;
        go.AddComponent<VerticalLayoutGroup>(l =>
        {
            // The side paddings add up to the 72 taken off the canvas width for the texts and the
            // button row below; change them together.
            l.Padding = new RectOffset(36, 36, 30, 26);
            l.Spacing = 18;
            l.ChildForceExpandHeight = false;
        });
        // With both texts laid out, the height is 56 of padding, two gaps of 18, the 72-unit row
        // and the texts: two texts of 50 units each give 264.
        go.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);

        var spanish = UiFactory.Text(world, "SpanishPhotoInfoText", rect, "", 36, new Vector2(CANVAS_SIZE.X - 72, 50), Vector2.Zero, TextAnchor.UpperLeft);
        var english = UiFactory.Text(world, "EnglishPhotoInfoText", rect, "", 32, new Vector2(CANVAS_SIZE.X - 72, 50), Vector2.Zero, TextAnchor.UpperLeft);
        english.Color = new Color(0.7f, 0.85f, 1f);

        var row = new GameObject(world, "InfoButtonsRow");
        UiFactory.Place(row, rect, new Vector2(CANVAS_SIZE.X - 72, ButtonSize.Y), Vector2.Zero);
        // The row has no text or image of its own to take a height from, so it states one for the
        // layout group.
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = ButtonSize.Y);
        // (928 - 220) / 2 = 354, which sets the two buttons flush with the row's ends at ±464.
        float edge = (CANVAS_SIZE.X - 72 - ButtonSize.X) / 2;
        var showHide = UiFactory.Button(world, "ShowHideEnglishButton", row.Transform, "", ButtonSize, new Vector2(-edge, 0), ButtonColour, 26);
        var showLabel = UiFactory.Text(world, "ShowEnglishText", showHide.Transform, "Show English", 26, ButtonSize, Vector2.Zero);
        var hideLabel = UiFactory.Text(world, "HideEnglishText", showHide.Transform, "Hide English", 26, ButtonSize, Vector2.Zero);
        hideLabel.GameObject.SetActive(false);
        var close = UiFactory.Button(world, "InfoPanelCloseButton", row.Transform, "Close", ButtonSize, new Vector2(edge, 0), HomeColour, 26);

        texts = new InfoTexts(spanish, english, showHide, showLabel, hideLabel, close);
        // Keeps FadingPanel's own start settings, unlike the canvas's panel, where both are
        // switched off.
        return go.AddComponent<FadingPanel>();
    }
}
