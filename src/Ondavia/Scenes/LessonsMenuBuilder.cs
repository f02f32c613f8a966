using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// The lessons side of the main menu: a canvas with the lessons' tiles on pages of <see cref="TILES_PER_PAGE"/>,
/// side by side, and the previous and next page buttons with the page number under them.
/// </summary>
internal static class LessonsMenuBuilder
{
    public const int TILES_PER_PAGE = 3;

    // 1500 units make 2.55 m: the canvas ends short of the menu's turning arrows (MenuShellBuilder.ARROW_OFFSET
    // either side of the middle), which it would otherwise cover.
    private const float METRES_PER_UNIT = 0.0017f;

    /// <summary>Texture pixels per canvas unit: at 2.2 m the canvas spans about two thirds of a full-HD view, so
    /// 1.25 keeps a texture pixel per screen pixel there without repainting a needlessly large texture on a hover.</summary>
    public const float CANVAS_RENDER_SCALE = 1.25f;
    private static readonly Vector2 CanvasSize = new(1500, 880);
    private const float PAGES_TOP = 290, PAGES_BOTTOM = -300;
    private const float TILE_SPACING = 480;
    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.9f);
    private static readonly Color PageButtonColor = new(0.24f, 0.42f, 0.7f);

    public static TilePageSelector Build(World world, Transform side, IReadOnlyList<LessonData> lessons)
    {
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "LessonsCanvas", side, CanvasSize, METRES_PER_UNIT,
            new Vector3(0, SceneKit.EYE_HEIGHT - 0.05f, MainMenuLayout.CANVAS_DISTANCE)));
        canvas.RenderScale = CANVAS_RENDER_SCALE;
        var background = new GameObject(world, "LessonsBackground");
        UiFactory.Stretch(background, canvas.Transform);
        background.AddComponent<Image>().Color = PanelColor;

        UiFactory.Text(world, "LessonsTitle", canvas.Transform, "Lecciones", 60, new Vector2(1400, 80), new Vector2(0, 380));
        var subtitle = UiFactory.Text(world, "LessonsSubtitle", canvas.Transform, "Vídeos cortos para practicar tu español", 30,
            new Vector2(1400, 50), new Vector2(0, 325));
        subtitle.Color = new Color(0.75f, 0.8f, 0.88f);

        // The pages' band runs the canvas's whole width: a page slid aside lies beyond its edges, unseen.
        var band = new GameObject(world, "TilePages");
        var bandRect = UiFactory.Stretch(band, canvas.Transform);
        bandRect.OffsetMin = new Vector2(0, CanvasSize.Y / 2 + PAGES_BOTTOM);
        bandRect.OffsetMax = new Vector2(0, -(CanvasSize.Y / 2 - PAGES_TOP));

        int pageCount = Math.Max(1, (lessons.Count + TILES_PER_PAGE - 1) / TILES_PER_PAGE);
        var pages = new RectTransform?[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            var page = new GameObject(world, $"TilePage {p + 1}");
            pages[p] = UiFactory.Stretch(page, band.Transform);
            for (int slot = 0; slot < TILES_PER_PAGE; slot++)
            {
                int index = p * TILES_PER_PAGE + slot;
                if (index >= lessons.Count) break;
                VideoTileBuilder.Build(world, page.Transform, lessons[index], new Vector2((slot - 1) * TILE_SPACING, 0));
            }
        }
        if (lessons.Count == 0)
            UiFactory.Text(world, "NoLessonsText", pages[0]!, "Pronto habrá lecciones aquí.", 36, new Vector2(1000, 80), Vector2.Zero);

        var previous = UiControls.Button(world, "PreviousPageButton", canvas.Transform, "\u25C0", new Vector2(110, 64), new Vector2(-150, -380), PageButtonColor);
        var pageNumber = UiFactory.Text(world, "PageNumberText", canvas.Transform, "", 32, new Vector2(160, 60), new Vector2(0, -380));
        var next = UiControls.Button(world, "NextPageButton", canvas.Transform, "\u25B6", new Vector2(110, 64), new Vector2(150, -380), PageButtonColor);

        return canvas.GameObject.AddComponent<TilePageSelector>(s =>
        {
            s.TilePages = pages;
            s.TilePageWidth = (int)CanvasSize.X;
            s.TimeToSlidePage = 0.5f;
            s.DecrementPageButton = previous;
            s.IncrementPageButton = next;
            s.PageNumberText = pageNumber;
        });
    }
}
