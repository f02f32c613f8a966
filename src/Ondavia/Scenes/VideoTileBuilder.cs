/*
 * Builds the object tree of one lesson tile and wires it to a VideoTile component. Build places
 * the picture, texts, buttons and pop-outs from top to bottom, lays an invisible hover button over
 * the picture and title, and adds VideoTile to the root last, when there is something to hand it.
 * Several controls share the same space on purpose, one set for each state of the lesson, so they
 * rely on VideoTile to show the right ones. Offsets are canvas units from the tile's centre, with
 * y pointing up.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// One lesson tile: the thumbnail (a plain panel until it arrives) with the title under it, the lesson's buttons, and the
/// pop-outs. The title and description cover the thumbnail while the pointer is over it; the quality and the
/// download size show under the buttons. Its buttons are named after the lesson's file-name stem
/// ("Lección_1_Saludos Download"), so a journey can aim at one tile's button.
/// </summary>
internal static class VideoTileBuilder
{
    /// <summary>
    /// The tile reaches from -220 to 220 across and from -275 to 275 upwards; the fixed offsets in
    /// Build rely on that.
    /// </summary>
    public static readonly Vector2 TileSize = new(440, 550);

    private static readonly Vector2 ThumbnailSize = new(410, 231);
    /// <summary>
    /// Centre of the picture, which therefore spans y from 34.5 to 265.5. The badge, pop-outs and
    /// hover area are worked out from it and move along when it changes; the title and buttons have
    /// fixed places and do not.
    /// </summary>
    private const float THUMBNAIL_Y = 150;
    private static readonly Color TileColor = new(0.12f, 0.15f, 0.22f);
    private static readonly Color PlaceholderColor = new(0.2f, 0.25f, 0.34f);
    private static readonly Color PopoutColor = new(0.03f, 0.04f, 0.07f, 0.92f);
    /// <summary>
    /// Also the colour of Play, which takes Stream's place.
    /// </summary>
    private static readonly Color StreamColor = new(0.24f, 0.42f, 0.7f);
    private static readonly Color DownloadColor = new(0.2f, 0.55f, 0.32f);
    /// <summary>
    /// Also the colour of Cancel.
    /// </summary>
    private static readonly Color DeleteColor = new(0.66f, 0.24f, 0.22f);

    public static VideoTile Build(World world, Transform page, LessonData lesson, Vector2 offset)
    {
        // Prefixes the names of the tile's children, so two lessons with the same stem would give
        // objects that cannot be told apart by name.
        var stem = lesson.ContentFileName;
        var tile = new GameObject(world, "VideoTile " + stem);
        UiFactory.Place(tile, page, TileSize, offset);
        tile.AddComponent<CanvasGroup>();
        tile.AddComponent<Image>().Color = TileColor;
        var root = tile.Transform;

        // A plain panel until the picture arrives (and for good when it cannot be shown).
        var thumbnail = UiFactory.Image(world, stem + " Thumbnail", root, PlaceholderColor, ThumbnailSize, new Vector2(0, THUMBNAIL_Y));
        // A picture of another shape is fitted inside the 410 by 231 box instead of being
        // stretched.
        thumbnail.PreserveAspect = true;
        thumbnail.RaycastTarget = false;

        // Lies along the picture's bottom edge: the centre is 150 - 115.5 + 28 = 62.5, so the
        // 56-unit strip starts at 34.5.
        var badge = Popout(world, stem + " Unavailable", root, new Vector2(ThumbnailSize.X, 56), new Vector2(0, THUMBNAIL_Y - ThumbnailSize.Y / 2 + 28));
        var unavailable = UiFactory.Text(world, stem + " UnavailableText", badge.Transform, "", 28, new Vector2(ThumbnailSize.X - 20, 56), Vector2.Zero);

        UiFactory.Text(world, stem + " Title", root, lesson.ContentTitle, 30, new Vector2(410, 80), new Vector2(0, -10));
        // While downloading: the figures, and under them the bar with its percentage, above the cancel button.
        var progress = UiFactory.Text(world, stem + " Progress", root, "", 24, new Vector2(410, 30), new Vector2(0, -62));
        var progressBar = DownloadProgressBarBuilder.Build(world, stem + " ProgressBar", root, new Vector2(400, 14), new Vector2(0, -85), 18);

        // Stream and Play share the left place, Download and Delete the right one, and Cancel
        // overlaps both. Only one set may show: Stream with Download, Play with Delete, or Cancel
        // alone.
        var stream = UiControls.Button(world, stem + " Stream", root, "Stream", new Vector2(200, 72), new Vector2(-105, -130), StreamColor);
        var download = UiControls.Button(world, stem + " Download", root, "Download", new Vector2(200, 72), new Vector2(105, -130), DownloadColor);
        var play = UiControls.Button(world, stem + " Play", root, "Play", new Vector2(200, 72), new Vector2(-105, -130), StreamColor);
        var delete = UiControls.Button(world, stem + " Delete", root, "Delete", new Vector2(200, 72), new Vector2(105, -130), DeleteColor);
        var cancel = UiControls.Button(world, stem + " Cancel", root, "Cancel", new Vector2(300, 72), new Vector2(0, -130), DeleteColor);

        // The quality stands under the left button and the size under the right one, with the same
        // centres and widths as those buttons.
        var quality = Popout(world, stem + " PopoutQuality", root, new Vector2(200, 46), new Vector2(-105, -198));
        var qualityText = UiFactory.Text(world, stem + " PopoutQualityText", quality.Transform, "", 26, new Vector2(190, 46), Vector2.Zero);
        var size = Popout(world, stem + " PopoutDownloadSize", root, new Vector2(200, 46), new Vector2(105, -198));
        var sizeText = UiFactory.Text(world, stem + " PopoutDownloadSizeText", size.Transform, "", 26, new Vector2(190, 46), Vector2.Zero);

        var errorStrip = new GameObject(world, stem + " DownloadError");
        // Fits between the pop-outs above, which end at -221, and the tile's lower edge at -275:
        // the strip runs from -223 to -269.
        UiFactory.Place(errorStrip, root, new Vector2(420, 46), new Vector2(0, -246));
        errorStrip.AddComponent<CanvasGroup>();
        errorStrip.AddComponent<Image>().Color = new Color(0.6f, 0.12f, 0.1f, 0.95f);
        // The strip lets the pointer through while it shows. Its text is a child, so the two fade
        // together.
        var error = errorStrip.AddComponent<FadingPanel>(p => p.blockRaycastWhenVisible = false);
        var errorText = UiFactory.Text(world, stem + " DownloadErrorText", error.Transform, "", 26, new Vector2(410, 46), Vector2.Zero);

        // Flush with the picture's top edge: the centre is 150 + 115.5 - 32 = 233.5, so it spans
        // 201.5 to 265.5.
        var title = Popout(world, stem + " PopoutTitle", root, new Vector2(ThumbnailSize.X, 64), new Vector2(0, THUMBNAIL_Y + ThumbnailSize.Y / 2 - 32));
        var titleText = UiFactory.Text(world, stem + " PopoutTitleText", title.Transform, "", 30, new Vector2(ThumbnailSize.X - 20, 64), Vector2.Zero);
        // Takes the rest of the picture, from 34.5 to 201.5, and meets the title pop-out without
        // overlap. The 64 here and the shift of 32 are that title's height and half of it; change
        // them together.
        var description = Popout(world, stem + " PopoutDescription", root, new Vector2(ThumbnailSize.X, ThumbnailSize.Y - 64),
            new Vector2(0, THUMBNAIL_Y - 32));
        var descriptionText = UiFactory.Text(world, stem + " VideoDescriptionText", description.Transform, "", 26,
            new Vector2(ThumbnailSize.X - 30, ThumbnailSize.Y - 74), Vector2.Zero, TextAnchor.UpperLeft);

        // Over the picture and the title, on top of everything there: its hover shows the title and description.
        var highlight = new GameObject(world, stem + " Info");
        // Runs from 265.5 down to -45.5, well clear of the button row, whose top is at -94;
        // reaching further down could take the pointer from the buttons.
        UiFactory.Place(highlight, root, new Vector2(ThumbnailSize.X, ThumbnailSize.Y + 80), new Vector2(0, THUMBNAIL_Y - 40));
        // A group of its own, handed to the tile, so the hover button can be changed without
        // touching the rest of the tile.
        var highlightGroup = highlight.AddComponent<CanvasGroup>();
        var highlightImage = highlight.AddComponent<Image>();
        // Invisible, yet it gives the button a graphic over the whole area without hiding the
        // picture.
        highlightImage.Color = Color.Clear;
        var highlightButton = highlight.AddComponent<Button>();
        highlightButton.TargetGraphic = highlightImage;

        // Wires the finished pieces. Texts created empty above, such as the quality, size and
        // description, have no content until it is set through these references.
        return tile.AddComponent<VideoTile>(t =>
        {
            t.MyLesson = lesson;
            t.ThumbnailImage = thumbnail;
            t.StreamButton = stream;
            t.PlayButton = play;
            t.DownloadButton = download;
            t.DeleteButton = delete;
            t.CancelButton = cancel;
            t.DownloadProgressText = progress;
            t.DownloadProgressBar = progressBar;
            t.DownloadErrorFadingPanel = error;
            t.DownloadErrorText = errorText;
            t.PopoutTitle = title;
            t.PopoutTitleText = titleText;
            t.PopoutDescription = description;
            t.VideoDescriptionText = descriptionText;
            t.PopoutQuality = quality;
            t.PopoutQualityText = qualityText;
            t.PopoutDownloadSize = size;
            t.PopoutDownloadSizeText = sizeText;
            t.HighlightButton = highlightButton;
            t.HighlightButtonCanvasGroup = highlightGroup;
            t.UnavailableBadge = badge;
            t.UnavailableText = unavailable;
        });
    }

    /// <summary>A dark backing for a pop-out's text; the pointer passes through it.</summary>
    private static GameObject Popout(World world, string name, Transform parent, Vector2 size, Vector2 offset)
    {
        var backing = UiFactory.Image(world, name, parent, PopoutColor, size, offset);
        backing.RaycastTarget = false;
        // Callers need the object, not the image: they hang the text under its Transform, and
        // switching the object off hides the backing and the text together.
        return backing.GameObject;
    }
}
