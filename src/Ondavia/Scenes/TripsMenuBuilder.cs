using System.Numerics;
using Ondavia.Catalogue;
using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.Interaction;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the trips menu on the side ahead: one canvas holding the map page, with a location button for every
/// location of the catalogue, and the trip page with its pop-ups (<see cref="TripPageBuilder"/>), wired to the
/// <see cref="TripsMainMenuUI"/> that runs them. The map page has a pointer marker of its own.
/// </summary>
public static class TripsMenuBuilder
{
    /// <summary>The canvas's size in canvas units.</summary>
    public static readonly Vector2 CanvasSize = new(1200, 720);

    public const string NO_LOCATIONS_TEXT = "There are no trips in this catalogue yet.";

    private const int MAX_COLUMNS = 4;
    private static readonly Vector2 CardSize = new(340, 300);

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
        int columns = Math.Min(MAX_COLUMNS, locations.Count);
        int rows = (locations.Count + columns - 1) / columns;
        float width = Math.Min(CardSize.X, (1120 - (columns - 1) * 30f) / columns);
        float height = rows == 1 ? CardSize.Y : Math.Min(CardSize.Y, (420 - (rows - 1) * 20f) / rows);
        for (int i = 0; i < locations.Count; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, locations.Count - row * columns);
            var centre = new Vector2((column - (inRow - 1) / 2f) * (width + 30), 35 - row * (height + 20) + (rows - 1) * (height + 20) / 2f);
            LocationButton(world, page.Transform, locations[i], i, new Vector2(width, height), centre, skies.GetValueOrDefault(locations[i]));
        }
        return page;
    }

    /// <summary>A location card: a band of its sky, its title, trip count, kinds and "new" badge; its description
    /// pops up below it.</summary>
    private static ParrotButton LocationButton(World world, Transform page, TripsLocation location, int index, Vector2 size, Vector2 centre,
        Texture? sky)
    {
        var button = MenuStyle.Button(world, "ParrotButton" + index, page, "", size, centre, MenuStyle.Card);
        var card = button.Transform;
        float top = size.Y / 2, band = Math.Min(90, size.Y * 0.3f);
        var picture = UiFactory.Image(world, "LocationPicture", card, sky is null ? MenuStyle.Neutral : Color.White, new Vector2(size.X, band),
            new Vector2(0, top - band / 2));
        picture.Texture = sky;
        picture.RaycastTarget = false;
        var title = MenuStyle.Label(world, "LocationTitle", card, "", 46, new Vector2(size.X - 30, 64), new Vector2(0, top - band - 38));
        var count = MenuStyle.Label(world, "NumberTripsText", card, "", MenuStyle.BODY_SIZE, new Vector2(size.X - 30, 44),
            new Vector2(0, top - band - 94), color: MenuStyle.Muted);
        var kinds = MenuStyle.Label(world, "DifficultyText", card, "", MenuStyle.SMALL_SIZE, new Vector2(size.X - 30, 44),
            new Vector2(0, top - band - 142));
        var newText = Badge(world, "NewText", card, "NEW", new Vector2(96, 40), new Vector2(size.X / 2 - 62, top - 28));

        var info = MenuStyle.Panel(world, "LocationInfo", card, new Vector2(size.X + 40, 150), new Vector2(0, -top - 95), MenuStyle.PopUp);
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
