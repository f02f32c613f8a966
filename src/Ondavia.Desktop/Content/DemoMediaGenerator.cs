using System.Diagnostics;
using System.Text.Json;

namespace Ondavia.Desktop.Content;

/// <summary>
/// Makes the demo media under a folder, several files at a time: each file is made under a hidden
/// temporary name and renamed into place when whole, then recorded in a small manifest
/// (".demo-media.json") with its size and the recipe that made it. A file counts as made only when the
/// manifest says so and its size matches, so a half-written or foreign file is made again; made files
/// are never made twice. A file that cannot be made is reported and left for the next run; the others
/// go on. One maker at a time works in a folder (".demo-media.lock"); a second one waits for it.
/// The longest file starts first (the run cannot end before it does), then the others shortest first, so
/// that most trips open early; as many at a time as the workers and the memory budget allow: each file
/// says what its tools need at their peak, and files start only while their sum fits.
/// </summary>
public sealed partial class DemoMediaGenerator
{
    /// <summary>Changes whenever a recipe changes, so that older files are made again.</summary>
    private const string RECIPE_VERSION = "3";
    private const string MANIFEST = ".demo-media.json";
    private const string LOCK = ".demo-media.lock";

    /// <summary>The memory all tools running at once may use: below what the largest encode alone took
    /// when its encoder picked its own threads (2.5 GB), with room left for the program.</summary>
    public const long DEFAULT_MEMORY_BUDGET = 2L << 30;

    /// <summary>What a file needs at its peak unless its item says more: a short sound, a subtitle file.</summary>
    private const long SMALL_ITEM_MEMORY = 64L << 20;

    private readonly MediaTools _tools;
    private readonly List<Item> _items;
    private readonly object _manifestGate = new();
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

    /// <summary>How many files are made at the same time at most.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>The memory, in bytes, that the tools of the files made at the same time may need together.</summary>
    public long MemoryBudget { get; init; } = DEFAULT_MEMORY_BUDGET;

    /// <summary>Every file this maker makes, as paths under <see cref="Root"/> with forward slashes.</summary>
    public IReadOnlyList<string> Files => _items.Select(i => i.Path).ToArray();

    /// <summary>Whether the file was made whole by this recipe and profile. Safe from any thread.</summary>
    public bool IsMade(string file)
    {
        ManifestEntry? entry;
        lock (_manifestGate)
            if (!_manifest.TryGetValue(file, out entry)) return false;
        if (entry.Recipe != RecipeStamp) return false;
        var info = new FileInfo(Full(file));
        return info.Exists && info.Length == entry.Size;
    }

    /// <summary>
    /// Makes every file not made yet, several at a time. A file whose tool is missing or fails is reported
    /// in <see cref="DemoMediaReport.Failed"/> after its half-made file is removed; the others are still
    /// made. A full disk stops the run: the files not made yet are reported as failed.
    /// <paramref name="progress"/> is called from the making threads, one call at a time.
    /// </summary>
    /// <exception cref="OperationCanceledException">Stopped: the running tools were ended and their files removed.</exception>
    public DemoMediaReport Make(Action<DemoMediaProgress>? progress = null, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(Root);
        using var hold = TakeLock(cancel);
        var manifest = ReadManifest();
        lock (_manifestGate) _manifest = manifest;
        var run = new Run(_items, progress);
        var todo = new List<Item>();
        foreach (var item in _items)
        {
            if (IsMade(item.Path)) run.AlreadyMade(item);
            else todo.Add(item);
        }
        if (todo.Count == 0) return run.Report();

        RemoveLeftovers();
        var work = Directory.CreateTempSubdirectory("ondavia-demo-");
        try
        {
            var recipes = new DemoMediaRecipes(_tools, Profile, work.FullName, cancel);
            var shared = new SharedParts(recipes, Profile);
            MakeAll(todo, run, recipes, shared, cancel);
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
        cancel.ThrowIfCancellationRequested();
        return run.Report();
    }

    /// <summary>Starts the waiting files in their order while a worker is free and their memory fits beside
    /// the files being made (a later one that fits may go before one that does not), and waits for them all.</summary>
    private void MakeAll(List<Item> todo, Run run, DemoMediaRecipes recipes, SharedParts shared, CancellationToken cancel)
    {
        var longest = todo.MaxBy(i => i.Weight)!;
        var waiting = todo.Where(i => i != longest).OrderBy(i => i.Weight).Prepend(longest).ToList();
        var running = new Dictionary<Task, long>();
        long free = MemoryBudget;
        while (true)
        {
            if (cancel.IsCancellationRequested) waiting.Clear();
            if (run.DiskFull is { } full)
            {
                foreach (var item in waiting) run.Failed(item, full);
                waiting.Clear();
            }
            for (int i = 0; i < waiting.Count && running.Count < Math.Max(1, Workers); i++)
            {
                // Alone, a file may have the whole budget even when it says it needs more.
                long need = Math.Min(waiting[i].Memory > 0 ? waiting[i].Memory : SMALL_ITEM_MEMORY, MemoryBudget);
                if (need > free) continue;
                var item = waiting[i];
                waiting.RemoveAt(i--);
                free -= need;
                running[Task.Factory.StartNew(() => MakeReported(item, run, recipes, shared, cancel), CancellationToken.None,
                    TaskCreationOptions.LongRunning, TaskScheduler.Default)] = need;
            }
            if (running.Count == 0) return;
            var tasks = running.Keys.ToArray();
            var done = tasks[Task.WaitAny(tasks)];
            free += running[done];
            running.Remove(done);
        }
    }

    private void MakeReported(Item item, Run run, DemoMediaRecipes recipes, SharedParts shared, CancellationToken cancel)
    {
        run.Started(item);
        var clock = Stopwatch.StartNew();
        try
        {
            MakeOne(item, recipes, shared, f => run.Working(item, f));
            run.Made(item, clock.Elapsed);
        }
        catch (Exception e) when (cancel.IsCancellationRequested || IsStopping(e, cancel))
        {
            // Stopped: the tool was ended and its file removed; nothing to report.
        }
        catch (Exception e)
        {
            // Anything a file's making throws is that file's problem: the others go on.
            run.Failed(item, Problem(e, run));
        }
    }

    /// <summary>A tool interrupted by a Ctrl+C that reached it before the program's own stop: waits a moment
    /// for that stop, so that it is not reported as a failure.</summary>
    private static bool IsStopping(Exception e, CancellationToken cancel) =>
        e is MediaToolException { Interrupted: true } && cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(1));

    /// <summary>Why a file could not be made, in words for the learner and the log.</summary>
    private static string Problem(Exception e, Run run)
    {
        if (IsDiskFull(e))
        {
            const string FULL = "The disk is full; free some space.";
            // The files not started yet fail with the same words: one message for the learner, not two.
            run.DiskFull ??= FULL;
            return FULL;
        }
        return e switch
        {
            MediaToolException => e.Message,
            IOException or UnauthorizedAccessException => "It could not be written: " + e.Message,
            _ => $"{e.GetType().Name}: {e.Message}",
        };
    }

    /// <summary>Our own write found no space (ENOSPC, EDQUOT; disk full on Windows), or a tool said so.</summary>
    private static bool IsDiskFull(Exception e) =>
        (e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 39 or 112 : e.HResult is 28 or 122))
        || e.Message.Contains("No space left on device", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("Disk quota exceeded", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("There is not enough space on the disk", StringComparison.OrdinalIgnoreCase);

    /// <summary>Holds the folder's lock file for one run; waits while another maker holds it.</summary>
    private FileStream TakeLock(CancellationToken cancel)
    {
        var path = Path.Combine(Root, LOCK);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                // Another maker works here; what it makes is read from the manifest once it is done.
                cancel.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(250));
                cancel.ThrowIfCancellationRequested();
            }
        }
    }

    /// <summary>The lock is taken: EWOULDBLOCK from flock on Unix, a sharing violation on Windows.</summary>
    private static bool IsHeldByAnother(IOException e) => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == 11;

    /// <summary>Removes the temporary files of a run that was stopped before it could clean up.</summary>
    private void RemoveLeftovers()
    {
        var media = Path.Combine(Root, "media");
        if (!Directory.Exists(media)) return;
        foreach (var file in Directory.EnumerateFiles(media, "*.making.*", SearchOption.AllDirectories)) File.Delete(file);
    }

    private string RecipeStamp => $"{Profile.Name}/{RECIPE_VERSION}";

    private string Full(string file) => Path.Combine(Root, file.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The name a file is made under: hidden (the content server never serves it), with the
    /// extension that tells the tools the format to write.</summary>
    internal static string MakingName(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileNameWithoutExtension(target) + ".making" + Path.GetExtension(target));

    private void MakeOne(Item item, DemoMediaRecipes recipes, SharedParts shared, Action<double> progress)
    {
        var target = Full(item.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = MakingName(target);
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
        lock (_manifestGate)
        {
            _manifest[item.Path] = new ManifestEntry(RecipeStamp, new FileInfo(target).Length, HashOf(target));
            try
            {
                WriteManifest();
            }
            catch
            {
                // Unrecorded, the file would be made again anyway; removed, it frees the space a full disk needs.
                File.Delete(target);
                throw;
            }
        }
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
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(_manifest, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // The manifest on disk stays as it was.
            _manifest = ReadManifest();
            if (File.Exists(temp)) File.Delete(temp);
            throw;
        }
    }

    /// <summary>The SHA-256 of each made file (lower-case hexadecimal), by its path under <see cref="Root"/>.
    /// A file made before hashes were recorded is hashed now, once, and recorded.</summary>
    public IReadOnlyDictionary<string, string> MadeFileHashes()
    {
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        bool added = false;
        foreach (var item in _items)
        {
            if (!IsMade(item.Path)) continue;
            lock (_manifestGate)
            {
                var entry = _manifest[item.Path];
                if (entry.Sha256 is null)
                {
                    entry = entry with { Sha256 = HashOf(Full(item.Path)) };
                    _manifest[item.Path] = entry;
                    added = true;
                }
                hashes[item.Path] = entry.Sha256!;
            }
        }
        if (added)
        {
            lock (_manifestGate)
            {
                try { WriteManifest(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return hashes;
    }

    private static string HashOf(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream));
    }

    private sealed record ManifestEntry(string Recipe, long Size, string? Sha256 = null);

    /// <summary>A file to make: its path, how it is made, about how long that takes (in seconds on a desktop
    /// machine), and the memory its tools need at their peak (0: little).</summary>
    private sealed record Item(string Path, Action<DemoMediaRecipes, SharedParts, string, Action<double>> Make, double Weight, long Memory = 0);
}
