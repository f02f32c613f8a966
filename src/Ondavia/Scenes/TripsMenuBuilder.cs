using System.Numerics;
using Ondavia.Catalogue;
using Ondavia.Engine.UI;
using Ondavia.Interaction;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the trips menu on the side ahead: one canvas holding the map page, with a location button for every
/// location of the catalogue, and the trip page with its pop-ups (<see cref="TripPageBuilder"/>), wired to the
/// <see cref="TripsMainMenuUI"/> that runs them. The map page has a pointer marker of its own; past
/// <see cref="LOCATIONS_PER_PAGE"/> locations it shows them on pages, turned with ◀ and ▶ as the lessons are.
/// </summary>
internal static class TripsMenuBuilder
{
    /// <summary>The canvas's size in canvas units.</summary>
    public static readonly Vector2 CanvasSize = new(1200, 720);

    public const string NO_LOCATIONS_TEXT = "There are no trips in this catalogue yet.";

    private const int MAX_COLUMNS = 4;

    /// <summary>The most locations a map page shows; more go on further pages.</summary>
    public const int LOCATIONS_PER_PAGE = 6;

    // Columns of a page with more locations than one row holds: two rows of three.
    private const int PAGED_COLUMNS = 3;
    // Between the cards and the catalogue notice at the foot of the map.
    private const float PAGE_BUTTONS_Y = -232;
    private static readonly Vector2 CardSize = new(340, 300);

    // From the sky band to the bottom of the kinds line, at full size.
    private const float TEXTS_HEIGHT = 164;
    private const float INFO_HEIGHT = 150;

    public static TripsMainMenuUI Build(World world, Transform side, SceneKit.Parts parts, ContentCatalogue? catalogue)
    {
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "TripsCanvas", side, CanvasSize, MenuStyle.METRES_PER_UNIT,
            new Vector3(0, SceneKit.EYE_HEIGHT - 0.05f, MainMenuLayout.CANVAS_DISTANCE)));
        // The canvas stands about 2 m away, where one canvas unit covers about half a window pixel: one texel a
        // unit is sharp enough and keeps repainting it cheap while the download figures change every frame.
        canvas.RenderScale = 1f;
        var menuObject = new GameObject(world, "TripsMainMenu");
        menuObject.Transform.SetParent(canvas.Transform, false);
        var menu = menuObject.AddComponent<TripsMainMenuUI>();

        var texts = catalogue?.TripsMenu ?? new TripsMenuTexts();
        menu.MapSkybox = SkyTextures.Load(world, texts.MapSkyboxTexture);
        var skies = new Dictionary<TripsLocation, Texture>();
        foreach (var location in catalogue?.Locations ?? [])
            if (SkyTextures.Load(world, location.SkyboxTexture) is { } sky) skies[location] = sky;
        menu.LocationSkyboxes = skies;

        menu.MapPanel = BuildMapPage(world, canvas.Transform, catalogue?.Locations ?? [], skies);
        TripPageBuilder.Build(world, side, canvas.Transform, menu, texts);
        AdditionalQuestionsBuilder.Build(world, canvas.Transform, menu);

        menu.RegularPointer = parts.Interaction.Dot.GameObject;
        menu.ParrotPointer = MapPointer(world);
        menu.LaserBeam = parts.Interaction.Pointer;
        // The menu opens on the map page, which has the map's marker.
        parts.Interaction.Pointer.LaserBeamDot = menu.ParrotPointer.Transform;
        return menu;
    }

    private static FadingPanel BuildMapPage(World world, Transform canvas, IReadOnlyList<TripsLocation> locations,
        IReadOnlyDictionary<TripsLocation, Texture> skies)
    {
        var page = MenuStyle.Panel(world, "MapPanel", canvas, CanvasSize, Vector2.Zero, MenuStyle.Page, startShown: true);
        MenuStyle.Label(world, "MapTitle", page.Transform, "Ondavia", 64, new Vector2(1100, 80), new Vector2(0, 290));
        MenuStyle.Label(world, "MapSubtitle", page.Transform, "Aprende español viajando. Choose where to go:", MenuStyle.BODY_SIZE,
            new Vector2(1100, 50), new Vector2(0, 225), color: MenuStyle.Muted);
        CatalogueNoticeBar(world, page.Transform);
        if (locations.Count == 0)
        {
            MenuStyle.Label(world, "NoLocationsText", page.Transform, NO_LOCATIONS_TEXT, MenuStyle.BODY_SIZE, new Vector2(1000, 120), Vector2.Zero);
            return page;
        }
        // Pages of locations side by side, as the lessons' tiles: a page slid aside lies beyond the canvas's
        // edges, unseen and out of the pointer's reach.
        var band = new GameObject(world, "LocationPages");
        UiFactory.Stretch(band, page.Transform);
        int pageCount = (locations.Count + LOCATIONS_PER_PAGE - 1) / LOCATIONS_PER_PAGE;
        var pages = new RectTransform?[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            var locationPage = new GameObject(world, $"LocationPage {p + 1}");
            pages[p] = UiFactory.Stretch(locationPage, band.Transform);
            int first = p * LOCATIONS_PER_PAGE, count = Math.Min(LOCATIONS_PER_PAGE, locations.Count - first);
            PlaceLocations(world, locationPage.Transform, locations, first, count, skies);
        }
        if (pageCount > 1) PageSelector(world, page, pages);
        return page;
    }

    /// <summary>Up to <see cref="MAX_COLUMNS"/> cards in one row; more on rows of <see cref="PAGED_COLUMNS"/>.</summary>
    private static void PlaceLocations(World world, Transform page, IReadOnlyList<TripsLocation> locations, int first, int count,
        IReadOnlyDictionary<TripsLocation, Texture> skies)
    {
        int columns = count <= MAX_COLUMNS ? count : PAGED_COLUMNS;
        int rows = (count + columns - 1) / columns;
        float width = Math.Min(CardSize.X, (1120 - (columns - 1) * 30f) / columns);
        float height = rows == 1 ? CardSize.Y : Math.Min(CardSize.Y, (380 - (rows - 1) * 20f) / rows);
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, count - row * columns);
            // One row sits a little high, under the subtitle; two fill the room down to the page buttons.
            float middle = rows == 1 ? 35 : 0;
            var centre = new Vector2((column - (inRow - 1) / 2f) * (width + 30), middle - row * (height + 20) + (rows - 1) * (height + 20) / 2f);
            var location = locations[first + i];
            // The bottom row of two tells its descriptions above the cards, clear of the page buttons and the notice.
            bool infoAbove = rows > 1 && row == rows - 1;
            LocationButton(world, page, location, first + i, new Vector2(width, height), centre, infoAbove, skies.GetValueOrDefault(location));
        }
    }

    /// <summary>The previous and next page buttons with the page number between them, under the cards.</summary>
    private static TilePageSelector PageSelector(World world, FadingPanel page, RectTransform?[] pages)
    {
        var t = page.Transform;
        var previous = MenuStyle.Button(world, "PreviousLocationsButton", t, "\u25C0", new Vector2(110, 50), new Vector2(-150, PAGE_BUTTONS_Y),
            MenuStyle.Secondary);
        var number = MenuStyle.Label(world, "LocationPageNumberText", t, "", MenuStyle.BODY_SIZE, new Vector2(160, 50), new Vector2(0, PAGE_BUTTONS_Y));
        var next = MenuStyle.Button(world, "NextLocationsButton", t, "\u25B6", new Vector2(110, 50), new Vector2(150, PAGE_BUTTONS_Y),
            MenuStyle.Secondary);
        return page.GameObject.AddComponent<TilePageSelector>(selector =>
        {
            selector.TilePages = pages;
            selector.TilePageWidth = (int)CanvasSize.X;
            selector.TimeToSlidePage = 0.5f;
            selector.DecrementPageButton = previous;
            selector.IncrementPageButton = next;
            selector.PageNumberText = number;
        });
    }

    /// <summary>A location card: a band of its sky, its title, trip count, kinds and "new" badge; its description
    /// pops up below it.</summary>
    private static ParrotButton LocationButton(World world, Transform page, TripsLocation location, int index, Vector2 size, Vector2 centre,
        bool infoAbove, Texture? sky)
    {
        var button = MenuStyle.Button(world, "ParrotButton" + index, page, "", size, centre, MenuStyle.Card);
        var card = button.Transform;
        // A lower card (two rows of them) narrows the sky band and closes up the lines, so the texts stay inside.
        float top = size.Y / 2, band = Math.Clamp(size.Y - 160, 0, 90);
        float k = Math.Min(1, (size.Y - band - 8) / TEXTS_HEIGHT);
        var picture = UiFactory.Image(world, "LocationPicture", card, sky is null ? MenuStyle.Neutral : Color.White, new Vector2(size.X, band),
            new Vector2(0, top - band / 2));
        picture.Texture = sky;
        picture.RaycastTarget = false;
        var title = MenuStyle.Label(world, "LocationTitle", card, "", 46, new Vector2(size.X - 30, 64 * k), new Vector2(0, top - band - 38 * k));
        var count = MenuStyle.Label(world, "NumberTripsText", card, "", MenuStyle.BODY_SIZE, new Vector2(size.X - 30, 44 * k),
            new Vector2(0, top - band - 94 * k), color: MenuStyle.Muted);
        var kinds = MenuStyle.Label(world, "DifficultyText", card, "", MenuStyle.SMALL_SIZE, new Vector2(size.X - 30, 44 * k),
            new Vector2(0, top - band - 142 * k));
        // A lower card has a smaller badge, in its top corner above the title.
        var badge = band >= 60 ? new Vector2(96, 40) : new Vector2(72, 28);
        var newText = Badge(world, "NewText", card, "NEW", badge, band >= 60
            ? new Vector2(size.X / 2 - 62, top - 28)
            : new Vector2(size.X / 2 - badge.X / 2 - 8, top - badge.Y / 2));

        var info = MenuStyle.Panel(world, "LocationInfo", card, new Vector2(size.X + 40, INFO_HEIGHT),
            new Vector2(0, infoAbove ? top + 20 + INFO_HEIGHT / 2 : -top - 20 - INFO_HEIGHT / 2), MenuStyle.PopUp);
        info.blockRaycastWhenVisible = false;
        MenuStyle.Label(world, "LocationDescription", info.Transform, location.LocationDescription, MenuStyle.SMALL_SIZE,
            new Vector2(size.X + 10, 140), Vector2.Zero);
        return button.GameObject.AddComponent<ParrotButton>(p =>
        {
            p.MyLocation = location;
            p.InfoPanel = info;
            p.InfoPanelRect = info.GameObject.RectTransform;
            p.TitleText = title;
            p.NumberTripsText = count;
            p.DifficultyText = kinds;
            p.NewText = newText;
            p.TitleRect = title.RectTransform;
            p.NumberTripsRect = count.RectTransform;
            p.DifficultyRect = kinds.RectTransform;
        });
    }

    /// <summary>The bar at the foot of the map that tells of a newer published catalogue (with the button that reloads
    /// the menu for it) or of the shipped trips shown for lack of one.</summary>
    private static void CatalogueNoticeBar(World world, Transform page)
    {
        var bar = MenuStyle.Panel(world, "CatalogueNotice", page, new Vector2(1000, 64), new Vector2(0, -322), MenuStyle.Card);
        var text = MenuStyle.Label(world, "CatalogueNoticeText", bar.Transform, "", MenuStyle.SMALL_SIZE, new Vector2(700, 56), new Vector2(-140, 0));
        var reload = MenuStyle.Button(world, "CatalogueReloadButton", bar.Transform, CatalogueUpdates.RELOAD_TEXT, new Vector2(260, 52),
            new Vector2(360, 0), MenuStyle.Primary);
        bar.GameObject.AddComponent<CatalogueNotice>(n =>
        {
            n.NoticePanel = bar;
            n.NoticeText = text;
            n.ReloadButton = reload;
        });
    }

    /// <summary>A short text on an amber badge; the badge is on the text's own object, so it shows and hides with it.</summary>
    internal static Text Badge(World world, string name, Transform parent, string content, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, size, offset);
        go.AddComponent<Image>(i =>
        {
            i.Color = MenuStyle.Accent;
            i.RaycastTarget = false;
        });
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = 24;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.Black;
            t.RaycastTarget = false;
        });
    }

    /// <summary>The map page's pointer marker: an amber ring, where the trip page uses the plain dot.</summary>
    private static GameObject MapPointer(World world) =>
        InteractionRig.PointerMarker(world, "ParrotPointer", Ring(48), InteractionRig.DOT_SIZE * 1.5f, MenuStyle.Accent);

    /// <summary>A ring with a dot in its middle, white on clear.</summary>
    private static Texture2D Ring(int size)
    {
        var texture = new Texture2D(size, size) { Name = "ParrotPointerRing" };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float ring = Math.Clamp(3.5f - MathF.Abs(d - r * 0.72f), 0f, 1f);
                float dot = Math.Clamp(r * 0.22f - d, 0f, 1f);
                int i = (y * size + x) * 4;
                texture.Pixels[i] = texture.Pixels[i + 1] = texture.Pixels[i + 2] = 255;
                texture.Pixels[i + 3] = (byte)(Math.Max(ring, dot) * 255);
            }
        texture.MarkChanged();
        return texture;
    }
}
