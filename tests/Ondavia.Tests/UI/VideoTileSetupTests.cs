/*
 * Checks how a lesson tile sets itself up from its data: the thumbnail it loads, the badge while
 * media is being prepared, the chapter it adds when there are none, and hiding when it has no
 * lesson. Most tests build a LessonMenu whose callbacks alter the lessons or supply a
 * MediaPreparation, then read the tile and the host's log. The last one registers a bare scene
 * with a single tile instead.
 */
using Ondavia.Downloads;
using Ondavia.Engine.Hosting;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>What a tile does with its lesson before the first frame: thumbnail, chapters, no lesson at all.</summary>
public sealed class VideoTileSetupTests
{
    [Fact]
    public void AThumbnailThatCannotBeShownLeavesThePlaceholderWithAWarningAndAGoodOneIsShown()
    {
        var pictures = Directory.CreateTempSubdirectory("ondavia-thumbs-").FullName;
        try
        {
            var good = Path.Combine(pictures, "good.png");
            // A 4 by 2 picture at 3 bytes a pixel needs 4 × 2 × 3 = 24 bytes; the odd shape lets
            // the size check below tell width from height.
            File.WriteAllBytes(good, PngWriter.Write(4, 2, 3, new byte[24], _ => 0));
            var junk = Path.Combine(pictures, "junk.png");
            File.WriteAllText(junk, "no picture");
            // Declared inside the try, so the menu is disposed before the finally block deletes
            // the pictures it reads.
            using var menu = new LessonMenu(adjust: (_, lessons) =>
            {
                lessons[0].LessonThumbnail = good;
                lessons[1].LessonThumbnail = junk;
                lessons[2].LessonThumbnail = Path.Combine(pictures, "missing.png");
            });

            var shown = menu.Tile(menu.Saludos).ThumbnailImage!;
            // The picture arrives some frames after the tile is built, so the test steps until the
            // texture is set.
            Assert.True(menu.StepUntil(() => shown.Texture is not null));
            Assert.Equal((4, 2), (shown.Texture!.Width, shown.Texture.Height));
            Assert.Equal(Color.White, shown.Color);

            // Both bad files, the unreadable and the missing one, must have been reported before
            // the null textures below mean anything; until then they could just be still loading.
            Assert.True(menu.StepUntil(() => menu.Scene.Host.Log.Warnings.Count(w => w.StartsWith("The thumbnail of lesson", StringComparison.Ordinal)) == 2));
            Assert.Contains(menu.Scene.Host.Log.Warnings, w => w.StartsWith("The thumbnail of lesson [Plaza] cannot be shown", StringComparison.Ordinal));
            Assert.Null(menu.Tile(menu.Plaza).ThumbnailImage!.Texture);
            Assert.Null(menu.Tile(menu.Pronto).ThumbnailImage!.Texture);
        }
        finally
        {
            Directory.Delete(pictures, recursive: true);
        }
    }

    [Fact]
    public void WhileItsFilesAreBeingMadeALessonSaysSoAndBecomesPlayableWhenTheyAreReady()
    {
        MediaPreparation? preparation = null;
        // The callback keeps the object it hands to the menu, so the test can report progress on
        // it later. Media of Saludos and Plaza starts out pending.
        using var menu = new LessonMenu(preparation: m => preparation = new MediaPreparation(MediaPreparation.MediaUrls(m.Saludos).Concat(MediaPreparation.MediaUrls(m.Plaza))));
        var saludos = menu.Tile(menu.Saludos);
        var plaza = menu.Tile(menu.Plaza);
        Assert.Equal(VideoTile.PREPARING, saludos.UnavailableText!.Content);
        Assert.False(saludos.GetComponent<Ondavia.Engine.UI.CanvasGroup>()!.Interactable);

        // Saludos has several media addresses to mark, and its tile is checked after the last of
        // them; for Plaza a single failed address is enough to show the error.
        foreach (var url in MediaPreparation.MediaUrls(menu.Saludos)) preparation!.MarkReady(url);
        preparation!.MarkFailed(menu.Plaza.VideoInformation!.VideoURL1080p!, "plaza_1080p.mp4", "ffmpeg is missing");

        // No frame is stepped after the marks, so the tiles must update within those calls.
        Assert.False(saludos.UnavailableBadge!.ActiveSelf);
        Assert.True(saludos.GetComponent<Ondavia.Engine.UI.CanvasGroup>()!.Interactable);
        Assert.Equal("Could not be prepared: ffmpeg is missing", plaza.UnavailableText!.Content);
    }

    [Fact]
    public void ALessonWithoutChaptersGetsAPlaceholderChapterAtTheStart()
    {
        // Index 1 is Plaza; its list is emptied, not null.
        using var menu = new LessonMenu(adjust: (_, lessons) => lessons[1].VideoInformation!.VideoChapters = []);

        var chapters = menu.Plaza.VideoInformation!.VideoChapters;
        Assert.Equal("Placeholder", Assert.Single(chapters).ChapterName);
        Assert.Equal(0, chapters[0].ChapterStartTime.GetTimeInSeconds());
        Assert.Contains("Lesson [Plaza] does not have chapters. Initializing with a timestamp 0 placeholder chapter.", menu.Scene.Host.Log.Warnings);
        // A lesson that brings its own chapters keeps them.
        Assert.Equal("Inicio", menu.Saludos.VideoInformation!.VideoChapters[0].ChapterName);
    }

    [Fact]
    public void ATileWithoutALessonHidesItself()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Tiles", w =>
        {
            var canvas = UiFactory.WorldCanvas(w, "Canvas", null, new System.Numerics.Vector2(500, 600), 0.002f, System.Numerics.Vector3.UnitZ);
            // The builder is given a lesson, which is then taken away before the first frame, so
            // the tile finds none when it starts.
            VideoTileBuilder.Build(w, canvas.Transform, new LessonData { ContentTitle = "Sin lección" }, System.Numerics.Vector2.Zero).MyLesson = null;
        });
        host.LoadScene("Tiles");
        host.Step();

        // The search must include inactive objects, because the tile has switched itself off by
        // now.
        var tile = host.World.FindObjectOfType<VideoTile>(includeInactive: true)!;
        Assert.False(tile.GameObject.ActiveSelf);
        Assert.Contains("There was a VideoTile in the scene without an associated LessonData scriptable object. Hiding object.", host.Log.Warnings);
    }
}
