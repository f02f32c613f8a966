using System.Text.Json.Nodes;
using Ondavia.Catalogue;
using Ondavia.Scenes;
using Ondavia.UI;

namespace Ondavia.Bench;

/// <summary>
/// The main menu turned to the lessons, twelve of them on the tile pages, with the settings pop-up open in
/// front of them. The line ends with how many pictures were decoded for the twelve tiles: each thumbnail
/// file once, whatever the frames do.
/// </summary>
internal static class LessonsAndSettings
{
    private const int LESSONS = 12;

    // The view fades in after the first frame (two seconds' wait, a second and a half of fade); the pop-up
    // opens once that is done and is measured open, after its own quarter-second fade.
    private const int OPEN_AT_FRAME = 240;
    private const int WARM_UP_FRAMES = 300;

    public static int Measure()
    {
        var folder = Directory.CreateTempSubdirectory("ondavia-bench-lessons-").FullName;
        try
        {
            var catalogue = WriteCatalogue(folder);
            int tiles = 0, paintsAtStart = 0, paintsAtEnd = 0;
            return Program.Measure($"main menu, settings open, {LESSONS} lessons", OndaviaScenes.MAIN_MENU_SCENE_NAME, catalogue,
                onFrame: (host, frame) =>
                {
                    if (frame == 0)
                    {
                        host.Look(90, 0);
                        tiles = host.World.FindObjectsOfType<VideoTile>(includeInactive: true).Count;
                    }
                    if (frame == OPEN_AT_FRAME) host.World.FindObjectOfType<MainMenuSettingsUI>()!.ShowMenu();
                    if (frame == WARM_UP_FRAMES - 1) paintsAtStart = Paints(host);
                    paintsAtEnd = Paints(host);
                },
                report: host => $", {ImageLoader.Of(host.World).Decodes} pictures decoded for {tiles} tiles, {paintsAtEnd - paintsAtStart} canvas paints while measured",
                warmUpFrames: WARM_UP_FRAMES);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Paints(Ondavia.Desktop.Hosting.RaylibHost host) => (host.Renderer?.CanvasDrawer as Ondavia.Desktop.Rendering.CanvasDrawer)?.Paints ?? 0;

    /// <summary>The shipped catalogue with its lessons repeated up to <see cref="LESSONS"/>, beside a copy of its pictures.</summary>
    private static string WriteCatalogue(string folder)
    {
        var shipped = CatalogueLoader.DefaultCataloguePath;
        var pictures = Path.Combine(Path.GetDirectoryName(shipped)!, "images");
        Directory.CreateDirectory(Path.Combine(folder, "images"));
        foreach (var picture in Directory.EnumerateFiles(pictures)) File.Copy(picture, Path.Combine(folder, "images", Path.GetFileName(picture)));

        var document = JsonNode.Parse(File.ReadAllText(shipped))!;
        var lessons = document["Lessons"]!.AsArray();
        var originals = lessons.Select(l => l!.DeepClone()).ToArray();
        for (int i = 0; lessons.Count < LESSONS; i++)
        {
            var copy = originals[i % originals.Length]!.DeepClone();
            copy["ContentTitle"] = $"Repaso {i + 1}: {copy["ContentTitle"]!.GetValue<string>()}";
            lessons.Add(copy);
        }
        var path = Path.Combine(folder, "catalogue.json");
        File.WriteAllText(path, document.ToJsonString());
        return path;
    }
}
