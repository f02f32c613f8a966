using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Gallery;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Adds the progress texts to menus already built: a badge on each location card, a line on the trip page, a tick
/// on each lesson tile, the gallery's photos-seen line, and the settings pop-up's reset button and notice.
/// </summary>
internal static class ProgressViewsBuilder
{
    private static readonly Color BadgeColor = new(0.05f, 0.07f, 0.12f, 0.78f);
    private static readonly Color DoneColor = new(0.24f, 0.62f, 0.34f);

    /// <summary>The map's cards, the trip page and the lesson tiles of the main menu.</summary>
    public static MainMenuProgress AddToMainMenu(World world, TripsMainMenuUI menu)
    {
        var views = menu.GameObject.AddComponent<MainMenuProgress>();
        views.Menu = menu;
        foreach (var card in world.FindObjectsOfType<ParrotButton>(includeInactive: true))
        {
            var r = card.Transform is RectTransform rect ? rect.Rect : new Rect(0, 0, 340, 300);
            var text = OnBadge(world, "LocationProgressText", card.Transform, new Vector2(190, 40),
                new Vector2(-r.Width / 2 + 105, r.Height / 2 - 28), BadgeColor, 24);
            views.LocationTexts.Add((card, text));
        }
        if (menu.TripPanel is { } page)
            views.TripProgressText = MenuStyle.Label(world, "TripProgressText", page.Transform, "", MenuStyle.SMALL_SIZE,
                new Vector2(640, 64), new Vector2(-240, -245), TextAnchor.MiddleLeft, MenuStyle.Accent);
        foreach (var tile in world.FindObjectsOfType<VideoTile>(includeInactive: true))
        {
            var parent = tile.ThumbnailImage?.Transform ?? tile.Transform;
            var r = parent is RectTransform rect ? rect.Rect : new Rect(0, 0, 410, 231);
            var tick = OnBadge(world, "LessonCompletedTick", parent, new Vector2(52, 52), new Vector2(r.Width / 2 - 34, r.Height / 2 - 34),
                DoneColor, 36);
            tick.Content = "\u2713";
            tick.GameObject.SetActive(false);
            views.LessonTicks.Add((tile, tick.GameObject));
        }
        return views;
    }

    /// <summary>"Fotos vistas" where the bar shows a photo's error, which it gives way to.</summary>
    public static void AddToGallery(World world, PhotoGalleryMenuUI menu)
    {
        if (menu.CurrentPhotoText?.Transform.Parent is not { } bar) return;
        var text = UiFactory.Text(world, "PhotosSeenText", bar, "", 28, new Vector2(600, 44), new Vector2(0, 155));
        text.Color = new Color(0.75f, 0.82f, 0.92f);
        menu.GameObject.AddComponent<GalleryProgress>(g =>
        {
            g.Menu = menu;
            g.PhotosSeenText = text;
        });
    }

    /// <summary>The reset button in the settings pop-up's bottom row and the notice under it.</summary>
    public static void AddToSettings(World world, Transform root, Button reset, Color noticeColor)
    {
        var notice = UiFactory.Text(world, "ProgressNoticeText", root, "", 22, new Vector2(940, 30), new Vector2(0, -432));
        notice.Color = noticeColor;
        root.GameObject.AddComponent<ProgressSettings>(p =>
        {
            p.ResetProgressButton = reset;
            p.ProgressNoticeText = notice;
        });
    }

    private static Text OnBadge(World world, string name, Transform parent, Vector2 size, Vector2 offset, Color background, float fontSize)
    {
        var go = new GameObject(world, name);
        UiFactory.Place(go, parent, size, offset);
        go.AddComponent<Image>(i =>
        {
            i.Color = background;
            i.RaycastTarget = false;
        });
        return go.AddComponent<Text>(t =>
        {
            t.FontSize = fontSize;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
            t.RaycastTarget = false;
        });
    }
}
