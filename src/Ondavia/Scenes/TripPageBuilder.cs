/*
 * Assembles the trip page once as a tree of UI objects and stores the parts that change later in
 * the given TripsMainMenuUI, which is how other code reaches them. Build makes the page panel
 * first, then the text column, the controls card, the trip arrows and the starter-pack parts, and
 * last the pop-ups. No trip data is read here: the trip's texts start empty, and the groups of
 * video and gallery buttons start inactive. The download figures stand on a separate canvas, so
 * BuildControls returns the component that keeps them in place, and Build completes it once the
 * pop-ups exist.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the trip page of the trips menu: the trip's texts in a column on the left (they lay themselves out as
/// the English description comes and goes), the video and gallery controls in a card on the right, the trip
/// arrows and the back button, the numbers badge and the error banner; then its pop-ups (<see cref="TripPopupsBuilder"/>).
/// </summary>
internal static class TripPageBuilder
{
    /// <summary>
    /// The column spans x = -560 to 80 and the controls card starts at x = 110, so a column more
    /// than 30 wider would run into the card.
    /// </summary>
    private const float COLUMN_WIDTH = 640;
    private const float CONTROLS_WIDTH = 420;
    private const float NUMBERS_HEIGHT = 74;
    private static readonly Vector2 Wide = new(CONTROLS_WIDTH, 68);
    /// <summary>
    /// Two half buttons and the gap of 16 fill the controls' width: 202 + 16 + 202 = 420.
    /// </summary>
    private static readonly Vector2 Half = new((CONTROLS_WIDTH - 16) / 2, 68);

    /// <summary>
    /// The page and the advert pop-up are parented to canvas; side holds the canvases that stand
    /// apart from it, those of the download figures and the trailer. The texts are only passed on
    /// to the pop-ups.
    /// </summary>
    public static void Build(World world, Transform side, Transform canvas, TripsMainMenuUI menu, TripsMenuTexts texts)
    {
        var page = MenuStyle.Panel(world, "TripPanel", canvas, TripsMenuBuilder.CanvasSize, Vector2.Zero, MenuStyle.Page);
        menu.TripPanel = page;
        var t = page.Transform;

        // The top row spans y = 280 to 340 and the bottom row -340 to -280. The pop-ups are 540
        // high around the centre, reaching 270 either way, so moving a row inwards by more than 10
        // puts it under them.
        menu.BackButton = MenuStyle.Button(world, "BackButton", t, "Back to map", new Vector2(230, 60), new Vector2(-455, 310), MenuStyle.Neutral);
        menu.InfoButton = MenuStyle.Button(world, "InfoButton", t, "Intro", new Vector2(150, 60), new Vector2(330, 310), MenuStyle.Neutral);
        menu.ItineraryButton = MenuStyle.Button(world, "ItineraryButton", t, "Itinerary", new Vector2(170, 60), new Vector2(495, 310), MenuStyle.Neutral);
        BuildTexts(world, t, menu);
        var numbers = BuildControls(world, side, t, menu);

        menu.DecrementTripButton = MenuStyle.Button(world, "DecrementTripButton", t, "< Previous trip", new Vector2(250, 60),
            new Vector2(-450, -310), MenuStyle.Secondary);
        menu.IncrementTripButton = MenuStyle.Button(world, "IncrementTripButton", t, "Next trip >", new Vector2(250, 60),
            new Vector2(-170, -310), MenuStyle.Secondary);
        // Must come before the pop-ups: TripPopupsBuilder hides the Intro, Itinerary and Starter
        // pack buttons whose texts are empty, and it skips a button that is still null without any
        // error, which would leave it showing.
        StarterPackBits(world, t, menu);
        TripPopupsBuilder.Build(world, side, canvas, page, menu, texts);
        // The array copies the panel references as they are now, so it can only be filled after
        // the pop-ups are built. StayOnElement skips null entries, so filling it earlier would
        // leave the figures drawn over an open pop-up.
        numbers.CoveredBy = [menu.FirstQuestionPanel, menu.BeginnerPanel, menu.IntermediatePanel, menu.AdvancedPanel, menu.ItineraryPanel,
            menu.LessonsAdvertPanel];
    }

    private static void BuildTexts(World world, Transform page, TripsMainMenuUI menu)
    {
        var root = new GameObject(world, "LayoutRoot");
        // The height of 100 is only a start; the size fitter below replaces it with the height of
        // the contents.
        var rect = UiFactory.Place(root, page, new Vector2(COLUMN_WIDTH, 100), new Vector2(-560 + COLUMN_WIDTH / 2, 265));
        // With the pivot at the top centre, the column grows downwards as texts get longer. The
        // position is set again after it so that y = 265 is the top edge, just under the top row
        // of buttons, and not the middle.
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(-560 + COLUMN_WIDTH / 2, 265);
        root.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 14;
            g.ChildForceExpandHeight = false;
        });
        root.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        menu.LayoutRoot = rect;

        menu.TripTitle = Column(world, root.Transform, "TripTitle", MenuStyle.HEADING_SIZE, Color.White);
        // The row has no text or picture of its own to measure, so a LayoutElement tells the
        // column how high it is. The English toggle's row does the same.
        var row = new GameObject(world, "KindRow");
        UiFactory.Place(row, root.Transform, new Vector2(COLUMN_WIDTH, 44), Vector2.Zero);
        row.AddComponent<LayoutElement>(e => e.PreferredHeight = 44);
        // The kind (up to "VÍDEO DE VR STARTER PACK") on the left, the length or photo count on the right.
        const float KIND_WIDTH = COLUMN_WIDTH * 0.66f;
        // The two labels share the row without overlap: the kind is 422.4 wide and spans x = -320
        // to 102.4, and the duration takes the other 217.6, up to 320.
        menu.TripDifficulty = MenuStyle.Label(world, "TripDifficulty", row.Transform, "", MenuStyle.SMALL_SIZE, new Vector2(KIND_WIDTH, 44),
            new Vector2((KIND_WIDTH - COLUMN_WIDTH) / 2, 0), TextAnchor.MiddleLeft);
        menu.TripDuration = MenuStyle.Label(world, "TripDuration", row.Transform, "", MenuStyle.SMALL_SIZE, new Vector2(COLUMN_WIDTH - KIND_WIDTH, 44),
            new Vector2(KIND_WIDTH / 2, 0), TextAnchor.MiddleRight, MenuStyle.Muted);
        menu.SpanishTripDescription = Column(world, root.Transform, "SpanishTripDescription", MenuStyle.BODY_SIZE, Color.White);

        var toggleRow = new GameObject(world, "EnglishToggleRow");
        UiFactory.Place(toggleRow, root.Transform, new Vector2(COLUMN_WIDTH, 56), Vector2.Zero);
        toggleRow.AddComponent<LayoutElement>(e => e.PreferredHeight = 56);
        // The button's own caption is empty because two labels lie on it, one for each state. Its
        // centre at x = -200 puts its left edge at -320, flush with the texts.
        var toggle = MenuStyle.Button(world, "ShowHideEnglishButton", toggleRow.Transform, "", new Vector2(240, 56),
            new Vector2(-COLUMN_WIDTH / 2 + 120, 0), MenuStyle.Neutral, MenuStyle.SMALL_SIZE);
        menu.ShowHideEnglishButton = toggle;
        menu.ShowText = MenuStyle.Label(world, "ShowText", toggle.Transform, "Show English", MenuStyle.SMALL_SIZE, new Vector2(240, 56), Vector2.Zero);
        menu.HideText = MenuStyle.Label(world, "HideText", toggle.Transform, "Hide English", MenuStyle.SMALL_SIZE, new Vector2(240, 56), Vector2.Zero);
        // The hidden caption and the inactive English description below go together: the page
        // starts with the English text closed and the button offering to show it. Change one and
        // the other must follow.
        menu.HideText.GameObject.SetActive(false);

        menu.EnglishTripDescription = Column(world, root.Transform, "EnglishTripDescription", MenuStyle.SMALL_SIZE, MenuStyle.Muted);
        menu.EnglishTripDescription.GameObject.SetActive(false);
    }

    /// <summary>
    /// An empty label, one line high to begin with, that the menu fills later. The column's layout
    /// gives it the height its text needs, so the order of the calls to this method and of the rows
    /// between them is the order down the page.
    /// </summary>
    private static Text Column(World world, Transform root, string name, float fontSize, Color color) =>
        MenuStyle.Label(world, name, root, "", fontSize, new Vector2(COLUMN_WIDTH, fontSize * 1.4f), Vector2.Zero, TextAnchor.UpperLeft, color);

    /// <summary>The video, gallery and questions groups, the badges and the error banner; returns what keeps the
    /// badges' own canvas on their row.</summary>
    private static StayOnElement BuildControls(World world, Transform side, Transform page, TripsMainMenuUI menu)
    {
        // The card spans x = 110 to 570 and y = -275 to 265, so its top is level with the top of
        // the text column.
        var card = UiFactory.Image(world, "ControlsCard", page, MenuStyle.Card, new Vector2(CONTROLS_WIDTH + 40, 540), new Vector2(340, -5));
        // The groups stack from the top; hidden ones are inactive and take no room, so a trip without a video
        // has its gallery at the top.
        var column = new GameObject(world, "ControlsColumn");
        UiFactory.Stretch(column, card.Transform);
        column.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new RectOffset(Top: 16);
            g.Spacing = 12;
            g.ChildAlignment = TextAnchor.UpperCenter;
            // Children keep the sizes they are built with, so the heights given to the groups
            // decide the stacking. With the notice, one video group, the numbers row, one gallery
            // group and the practice group showing, the column takes 16 + 40 + 118 + 74 + 118 +
            // 118 and four gaps of 12, which is 532 of the card's 540.
            g.ChildControlWidth = g.ChildControlHeight = false;
            g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        });
        var c = column.Transform;
        // Centres of the two half buttons: -109 and 109, so they span -210 to -8 and 8 to 210.
        float left = -(CONTROLS_WIDTH - Half.X) / 2, right = -left;

        // Built directly and not through Group because it has no heading and is only one line
        // high. It starts inactive, so it takes no room in the column until the menu shows it.
        menu.DownloadElsewherePanel = MenuStyle.Panel(world, "DownloadElsewherePanel", c, new Vector2(CONTROLS_WIDTH, ELSEWHERE_HEIGHT), Vector2.Zero,
            new Color(0, 0, 0, 0));
        menu.DownloadElsewherePanel.disableAtZero = true;
        menu.DownloadElsewherePanel.GameObject.SetActive(false);
        MenuStyle.Label(world, "DownloadElsewhereText", menu.DownloadElsewherePanel.Transform, TripsMainMenuUI.DOWNLOAD_ELSEWHERE_TEXT,
            MenuStyle.SMALL_SIZE, new Vector2(CONTROLS_WIDTH, ELSEWHERE_HEIGHT), Vector2.Zero, color: MenuStyle.Accent);

        // Each state of the video has a group of its own, and so has each state of the gallery
        // further down. They are siblings in the column, so whichever is active stands in the same
        // place, and the order of creation here is the order from top to bottom.
        menu.VideoNotDownloadedButtons = Group(world, c, "VideoNotDownloadedButtons", "VIDEO");
        menu.StreamButton = Row(world, menu.VideoNotDownloadedButtons, "StreamButton", "Stream", Half, left, MenuStyle.Secondary);
        menu.DownloadVideoButton = Row(world, menu.VideoNotDownloadedButtons, "DownloadVideoButton", "Download", Half, right, MenuStyle.Primary);
        menu.VideoDownloadedButtons = Group(world, c, "VideoDownloadedButtons", "VIDEO");
        menu.PlayButton = Row(world, menu.VideoDownloadedButtons, "PlayButton", "Play", Half, left, MenuStyle.Primary);
        menu.DeleteVideoButton = Row(world, menu.VideoDownloadedButtons, "DeleteVideoButton", "Delete", Half, right, MenuStyle.Danger);
        menu.VideoDownloadingButtons = Group(world, c, "VideoDownloadingButtons", "VIDEO");
        menu.CancelVideoDownloadButton = Row(world, menu.VideoDownloadingButtons, "CancelVideoDownloadButton", "Cancel download", Wide, 0,
            MenuStyle.Danger);
        (menu.VideoPreparingPanel, menu.VideoPreparingText) = PreparingGroup(world, c, "VideoPreparingPanel", "VIDEO");

        // The badge and the unavailable note share one row, which stays whether they show or not. They stand on a
        // small canvas of their own over the row: the download figures change every frame, and only that canvas
        // is repainted for them.
        // Under the figures, a download's progress bar with its percentage.
        var numbersRow = new GameObject(world, "NumbersRow");
        var rowRect = UiFactory.Place(numbersRow, c, new Vector2(CONTROLS_WIDTH, NUMBERS_HEIGHT), Vector2.Zero);
        // The position given here does not last: the follower moves the canvas onto the row in
        // each LateUpdate, after which it sits slightly in front of it. It has the row's size, so
        // it covers the row exactly.
        var numbers = UiFactory.WorldCanvas(world, "TripNumbersCanvas", side, new Vector2(CONTROLS_WIDTH, NUMBERS_HEIGHT), MenuStyle.METRES_PER_UNIT, Vector3.Zero);
        // ShowWithTarget stays false, so the follower takes only the place and turn of the row and
        // hides the canvas only for pop-ups. Otherwise, what shows on it is up to the two fading
        // panels below.
        var follower = numbers.GameObject.AddComponent<StayOnElement>(f => f.Target = rowRect);
        menu.VideoNumbersTextFader = MenuStyle.Panel(world, "VideoNumbersTextFader", numbers.Transform, new Vector2(CONTROLS_WIDTH, NUMBERS_HEIGHT), Vector2.Zero,
            new Color(0.05f, 0.07f, 0.11f, 1f));
        menu.VideoNumbersTextFader.blockRaycastWhenVisible = false;
        // The text spans y = -9 to 37 and the bar below it -32 to -10, so both fit the row's 74
        // with a gap of 1 between them. A change to NUMBERS_HEIGHT moves both, but not their
        // heights.
        menu.VideoNumbersText = MenuStyle.Label(world, "VideoNumbersText", menu.VideoNumbersTextFader.Transform, "", MenuStyle.SMALL_SIZE,
            new Vector2(CONTROLS_WIDTH, 46), new Vector2(0, (NUMBERS_HEIGHT - 46) / 2));
        menu.DownloadProgressBar = DownloadProgressBarBuilder.Build(world, "TripDownloadProgress", menu.VideoNumbersTextFader.Transform,
            new Vector2(CONTROLS_WIDTH - 30, 22), new Vector2(0, -NUMBERS_HEIGHT / 2 + 16), 22);
        // Centred on the same canvas as the badge, so the two overlap when both are shown.
        menu.VideoUnavailableFader = MenuStyle.Panel(world, "VideoUnavailableFader", numbers.Transform, new Vector2(CONTROLS_WIDTH, 46), Vector2.Zero,
            new Color(0, 0, 0, 0));
        menu.VideoUnavailableFader.blockRaycastWhenVisible = false;
        MenuStyle.Label(world, "VideoUnavailableText", menu.VideoUnavailableFader.Transform, "Not available in this quality", MenuStyle.SMALL_SIZE,
            new Vector2(CONTROLS_WIDTH, 46), Vector2.Zero, color: MenuStyle.Accent);

        menu.GalleryNotDownloadedButtons = Group(world, c, "GalleryNotDownloadedButtons", "PHOTO GALLERY");
        menu.DownloadGalleryButton = Row(world, menu.GalleryNotDownloadedButtons, "DownloadGalleryButton", "Download gallery", Wide, 0,
            MenuStyle.Primary);
        menu.GalleryDownloadedButtons = Group(world, c, "GalleryDownloadedButtons", "PHOTO GALLERY");
        menu.ViewGalleryButton = Row(world, menu.GalleryDownloadedButtons, "ViewGalleryButton", "View", Half, left, MenuStyle.Primary);
        menu.DeleteGalleryButton = Row(world, menu.GalleryDownloadedButtons, "DeleteGalleryButton", "Delete", Half, right, MenuStyle.Danger);
        menu.GalleryDownloadingButtons = Group(world, c, "GalleryDownloadingButtons", "PHOTO GALLERY");
        menu.CancelGalleryDownloadButton = Row(world, menu.GalleryDownloadingButtons, "CancelGalleryDownloadButton", "Cancel download", Wide, 0,
            MenuStyle.Danger);
        (menu.GalleryPreparingPanel, menu.GalleryPreparingText) = PreparingGroup(world, c, "GalleryPreparingPanel", "PHOTO GALLERY");

        menu.AdditionalQuestionsButtonPanel = Group(world, c, "AdditionalQuestionsButtonPanel", "PRACTICE");
        menu.AdditionalQuestionsButton = Row(world, menu.AdditionalQuestionsButtonPanel, "AdditionalQuestionsButton", "Practice questions", Wide, 0,
            MenuStyle.Secondary);

        // A child of the card and not of the column, so the layout neither moves it nor makes room
        // for it. It stays at y = -258 to -198 near the card's bottom, over whatever the column
        // has there.
        menu.DownloadErrorFadingPanel = MenuStyle.Panel(world, "DownloadErrorFadingPanel", card.Transform, new Vector2(CONTROLS_WIDTH, 60), new Vector2(0, -228),
            MenuStyle.ErrorBanner);
        menu.DownloadErrorFadingPanel.blockRaycastWhenVisible = false;
        menu.DownloadErrorText = MenuStyle.Label(world, "DownloadErrorText", menu.DownloadErrorFadingPanel.Transform, "", MenuStyle.SMALL_SIZE,
            new Vector2(CONTROLS_WIDTH - 20, 60), Vector2.Zero);
        return follower;
    }

    /// <summary>
    /// Holds a heading of 34 and a button of 68 with 16 between them. Row places its buttons by
    /// this constant.
    /// </summary>
    private const float GROUP_HEIGHT = 118;
    private const float ELSEWHERE_HEIGHT = 40;
    private const float HEADING_HEIGHT = 34;
    private const float PREPARING_SIZE = 24;
    // Room for why a file could not be made.
    private const int PREPARING_LINES = 3;

    /// <summary>A clear fading group: a small heading over one row of buttons; inactive while hidden.</summary>
    private static FadingPanel Group(World world, Transform parent, string name, string heading, float height = GROUP_HEIGHT)
    {
        var group = MenuStyle.Panel(world, name, parent, new Vector2(CONTROLS_WIDTH, height), Vector2.Zero, new Color(0, 0, 0, 0));
        // Goes with the inactive start below: a hidden group has to be inactive, not just clear,
        // or it would keep its place in the column and push the others down.
        group.disableAtZero = true;
        group.GameObject.SetActive(false);
        // Pinned to the top edge of the group whatever its height: in a group of 118 it spans y =
        // 25 to 59.
        MenuStyle.Label(world, name + "Heading", group.Transform, heading, 24, new Vector2(CONTROLS_WIDTH, HEADING_HEIGHT),
            new Vector2(0, height / 2 - HEADING_HEIGHT / 2), TextAnchor.MiddleLeft, MenuStyle.Muted);
        return group;
    }

    /// <summary>A group whose row is a line of text: "Preparing…", or why the files could not be made.</summary>
    private static (FadingPanel, Text) PreparingGroup(World world, Transform parent, string name, string heading)
    {
        // Three lines at 1.2 times the font size take 86.4, so the group is 120.4 high, slightly
        // more than a button group.
        float lines = PREPARING_LINES * PREPARING_SIZE * 1.2f;
        var group = Group(world, parent, name, heading, HEADING_HEIGHT + lines);
        // Lowered by half the heading's height, the text fills exactly what the heading leaves
        // free, y = -60.2 to 26.2.
        var text = MenuStyle.Label(world, name + "Text", group.Transform, "", PREPARING_SIZE, new Vector2(CONTROLS_WIDTH, lines),
            new Vector2(0, -HEADING_HEIGHT / 2), TextAnchor.MiddleLeft);
        return (group, text);
    }

    /// <summary>A button in a group's row, below its heading.</summary>
    private static Button Row(World world, FadingPanel group, string name, string label, Vector2 size, float x, Color face) =>
        MenuStyle.Button(world, name, group.Transform, label, size, new Vector2(x, -GROUP_HEIGHT / 2 + size.Y / 2), face);

    /// <summary>The starter-pack trip's page is framed in amber and carries its badge and advert button.</summary>
    private static void StarterPackBits(World world, Transform page, TripsMainMenuUI menu)
    {
        // Each bar's centre is set in by half its thickness, so its outer side lies on the edge of
        // the page. The bars are not raycast targets, so they take no pointer events from what
        // they cross.
        var size = TripsMenuBuilder.CanvasSize;
        var frame = new GameObject(world, "StarterPackFrame");
        UiFactory.Stretch(frame, page);
        const float EDGE = 6;
        foreach (var (name, s, at) in new[]
        {
            ("Top", new Vector2(size.X, EDGE), new Vector2(0, (size.Y - EDGE) / 2)),
            ("Bottom", new Vector2(size.X, EDGE), new Vector2(0, -(size.Y - EDGE) / 2)),
            ("Left", new Vector2(EDGE, size.Y), new Vector2(-(size.X - EDGE) / 2, 0)),
            ("Right", new Vector2(EDGE, size.Y), new Vector2((size.X - EDGE) / 2, 0)),
        })
            UiFactory.Image(world, "StarterPackFrame" + name, frame.Transform, MenuStyle.Accent, s, at).RaycastTarget = false;
        var badge = TripsMenuBuilder.Badge(world, "StarterPackBadge", page, "STARTER PACK", new Vector2(200, 40), new Vector2(0, 310));
        frame.SetActive(false);
        badge.GameObject.SetActive(false);
        // Both start inactive and are handed over as one list, so the menu can switch the frame
        // and the badge together.
        menu.RandomBitsToEnable = [frame, badge.GameObject];

        // The panel lets the menu fade the button on its own terms, while TripPopupsBuilder
        // switches off the button inside it when there is no advert text. The two do not undo each
        // other.
        menu.LessonsAdvertButtonPanel = MenuStyle.Panel(world, "LessonsAdvertButtonPanel", page, new Vector2(250, 60), new Vector2(110, -310),
            new Color(0, 0, 0, 0));
        menu.LessonsAdvertButton = MenuStyle.Button(world, "LessonsAdvertButton", menu.LessonsAdvertButtonPanel.Transform, "Starter pack",
            new Vector2(250, 60), Vector2.Zero, MenuStyle.Accent);
        // Relies on the button having a Text among its children; without one this line throws
        // while the page is being built.
        menu.LessonsAdvertButton.GetComponentInChildren<Text>()!.Color = Color.Black;
    }
}
