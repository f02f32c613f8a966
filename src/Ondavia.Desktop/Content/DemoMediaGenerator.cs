using System.Diagnostics;
using System.Text.Json;

namespace Ondavia.Desktop.Content;

/// <summary>
/// Makes the demo media under a folder: each file is made under a temporary name and renamed into
/// place when whole, then recorded in a small manifest (".demo-media.json") with its size and the
/// recipe that made it. A file counts as made only when the manifest says so and its size matches,
/// so a half-written or foreign file is made again; made files are never made twice.
/// </summary>
public sealed partial class DemoMediaGenerator
{
    /// <summary>Changes whenever a recipe changes, so that older files are made again.</summary>
    private const string RECIPE_VERSION = "3";
    private const string MANIFEST = ".demo-media.json";

    private readonly MediaTools _tools;
    private readonly List<Item> _items;
    private Dictionary<string, ManifestEntry> _manifest;

    public DemoMediaGenerator(string root, DemoMediaProfile profile, MediaTools? tools = null)
    {
        Root = Path.GetFullPath(root);
        Profile = profile;
        _tools = tools ?? new MediaTools();
        _items = BuildItems();
        _manifest = ReadManifest();
    }

    public string Root { get; }

    public DemoMediaProfile Profile { get; }

    /// <summary>Every file this maker makes, as paths under <see cref="Root"/> with forward slashes.</summary>
    public IReadOnlyList<string> Files => _items.Select(i => i.Path).ToArray();

    /// <summary>Whether the file was made whole by this recipe and profile.</summary>
    public bool IsMade(string file)
    {
        if (!_manifest.TryGetValue(file, out var entry) || entry.Recipe != RecipeStamp) return false;
        var info = new FileInfo(Full(file));
        return info.Exists && info.Length == entry.Size;
    }

    /// <summary>Makes every file not made yet. A failing tool throws <see cref="MediaToolException"/>
    /// after removing the file it was writing; the files made before it stay made.</summary>
    public DemoMediaReport Make(Action<DemoMediaProgress>? progress = null, CancellationToken cancel = default)
    {
        var made = new List<(string, TimeSpan)>();
        var skipped = new List<string>();
        if (_items.All(i => IsMade(i.Path)))
        {
            for (int i = 0; i < _items.Count; i++) progress?.Invoke(Progress(i, 1, true));
            return new DemoMediaReport(made, _items.Select(i => i.Path).ToArray());
        }
        _tools.RequireAll();
        RemoveLeftovers();
        var work = Directory.CreateTempSubdirectory("ondavia-demo-");
        try
        {
            var recipes = new DemoMediaRecipes(_tools, Profile, work.FullName, cancel);
            var shared = new SharedParts(recipes, Profile);
            for (int i = 0; i < _items.Count; i++)
            {
                cancel.ThrowIfCancellationRequested();
                var item = _items[i];
                if (IsMade(item.Path))
                {
                    skipped.Add(item.Path);
                    progress?.Invoke(Progress(i, 1, true));
                    continue;
                }
                int index = i;
                progress?.Invoke(Progress(i, 0, false));
                var clock = Stopwatch.StartNew();
                MakeOne(item, recipes, shared, f => progress?.Invoke(Progress(index, f, false)));
                made.Add((item.Path, clock.Elapsed));
                progress?.Invoke(Progress(i, 1, false));
            }
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
        return new DemoMediaReport(made, skipped);
    }

    private DemoMediaProgress Progress(int index, double fileFraction, bool skipped)
    {
        double total = _items.Sum(i => i.Weight);
        double done = _items.Take(index).Sum(i => i.Weight) + _items[index].Weight * fileFraction;
        return new DemoMediaProgress(index, _items.Count, _items[index].Path, fileFraction, done / total, skipped);
    }

    /// <summary>Removes the temporary files of a run that was stopped before it could clean up.</summary>
    private void RemoveLeftovers()
    {
        var media = Path.Combine(Root, "media");
        if (!Directory.Exists(media)) return;
        foreach (var file in Directory.EnumerateFiles(media, "*.making.*", SearchOption.AllDirectories)) File.Delete(file);
    }

    private string RecipeStamp => $"{Profile.Name}/{RECIPE_VERSION}";

    private string Full(string file) => Path.Combine(Root, file.Replace('/', Path.DirectorySeparatorChar));

    private void MakeOne(Item item, DemoMediaRecipes recipes, SharedParts shared, Action<double> progress)
    {
        var target = Full(item.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The temporary name keeps the extension, which tells the tools the format to write.
        var temp = Path.Combine(Path.GetDirectoryName(target)!, Path.GetFileNameWithoutExtension(target) + ".making" + Path.GetExtension(target));
        try
        {
            item.Make(recipes, shared, temp, progress);
            if (!File.Exists(temp)) throw new MediaToolException($"Making {item.Path} wrote no file.");
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        _manifest[item.Path] = new ManifestEntry(RecipeStamp, new FileInfo(target).Length);
        WriteManifest();
    }

    private Dictionary<string, ManifestEntry> ReadManifest()
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(Root, MANIFEST));
            return JsonSerializer.Deserialize<Dictionary<string, ManifestEntry>>(text) ?? new();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // No manifest, or an unreadable one: nothing counts as made.
            return new();
        }
    }

    private void WriteManifest()
    {
        var path = Path.Combine(Root, MANIFEST);
        var temp = path + ".new";
        File.WriteAllText(temp, JsonSerializer.Serialize(_manifest, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, path, overwrite: true);
    }

    private sealed record ManifestEntry(string Recipe, long Size);

    private sealed record Item(string Path, Action<DemoMediaRecipes, SharedParts, string, Action<double>> Make, double Weight);
}
