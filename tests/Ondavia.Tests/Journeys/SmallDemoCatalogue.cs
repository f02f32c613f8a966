using System.Globalization;
using System.Text.Json.Nodes;
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Journeys;

/// <summary>
/// The shipped catalogue with every time inside its videos (lengths, chapters, voice moments) scaled as the
/// small demo media are, so that a journey on those media meets each chapter and moment where the small
/// video has it. Recording times are the learner's and stay. Written, with the catalogue's images, into a
/// folder of the run.
/// </summary>
internal static class SmallDemoCatalogue
{
    private static readonly string[] s_times = ["VideoLength", "ChapterStartTime", "PauseStartTime", "IncorrectLoopTime", "CorrectResumeTime"];

    /// <summary>Writes the scaled catalogue under <paramref name="folder"/> and answers its path.</summary>
    public static string Write(string folder)
    {
        var shipped = CatalogueLoader.DefaultCataloguePath;
        var root = JsonNode.Parse(File.ReadAllText(shipped))!;
        Scale(root, DemoMediaProfile.Small.TimeScale);
        Directory.CreateDirectory(folder);
        var images = Path.Combine(Path.GetDirectoryName(shipped)!, "images");
        foreach (var image in Directory.EnumerateFiles(images))
        {
            Directory.CreateDirectory(Path.Combine(folder, "images"));
            File.Copy(image, Path.Combine(folder, "images", Path.GetFileName(image)));
        }
        var path = Path.Combine(folder, "catalogue.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    private static void Scale(JsonNode? node, double factor)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o.ToList())
                {
                    if (s_times.Contains(name)) o[name] = Seconds(value) * factor;
                    else Scale(value, factor);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Scale(item, factor);
                break;
        }
    }

    /// <summary>A time written as seconds (12.5) or as { "Hours", "Minutes", "Seconds" }, in seconds.</summary>
    private static double Seconds(JsonNode? time) => time switch
    {
        JsonObject o => Part(o, "Hours") * 3600 + Part(o, "Minutes") * 60 + Part(o, "Seconds"),
        JsonValue v => v.GetValue<double>(),
        _ => throw new FormatException("A video time is neither a number nor an object."),
    };

    private static double Part(JsonObject o, string name) =>
        o[name] is JsonValue v ? double.Parse(v.ToJsonString(), CultureInfo.InvariantCulture) : 0;
}
