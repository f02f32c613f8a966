using System.Globalization;
using Ondavia.Catalogue;
using Ondavia.Downloads;

namespace Ondavia.Desktop.Content;

/// <summary>
/// The demo catalogue's media: served by the content server on 127.0.0.1 for as long as the program
/// runs, and made in the data folder in the background while the window is already open (later runs
/// find them made). The world learns which files are ready through its <see cref="MediaPreparation"/>
/// service; the log gets a line per file. A catalogue with any other base address is used as it is.
/// </summary>
internal sealed class DemoContentSession : IDisposable
{
    /// <summary>The folder under the data folder that holds the demo media.</summary>
    public const string DEMO_FOLDER = "DemoContent";

    /// <summary>How long closing the program waits for the running tools to stop and clean up.</summary>
    private static readonly TimeSpan s_stopWait = TimeSpan.FromSeconds(10);

    private readonly ContentServer _server;
    private readonly CancellationTokenSource _stop = new();
    private Task? _making;

    private DemoContentSession(ContentServer server, DemoMediaGenerator generator, MediaPreparation? preparation)
    {
        _server = server;
        Generator = generator;
        Preparation = preparation;
    }

    /// <summary>Where the media are served from.</summary>
    public Uri BaseAddress => _server.BaseAddress;

    /// <summary>The maker of the media in the data folder.</summary>
    public DemoMediaGenerator Generator { get; }

    /// <summary>The files to make in this run, by the catalogue's URLs; null when nothing is to be made
    /// (all made, or making turned off).</summary>
    public MediaPreparation? Preparation { get; }

    /// <summary>The background making, once <see cref="Attach"/> started it.</summary>
    public Task? Making => _making;

    public static bool IsDemo(ContentCatalogue catalogue) => catalogue.BaseUrl.AbsoluteUri == ContentCatalogue.DEMO_BASE_URL;

    /// <summary>For the demo catalogue: starts the server and gives the catalogue again with its media on
    /// the server, with a session that makes the missing media once attached to a world (unless
    /// <paramref name="make"/> is false). Other catalogues come back as they are, with no session.
    /// Nothing is made here, so the window can open at once. The profile is the environment's unless
    /// given; the tools run behind the window at a low priority unless others are given.</summary>
    public static (ContentCatalogue Catalogue, DemoContentSession? Session) Prepare(string cataloguePath, ContentCatalogue catalogue, string dataDir,
        bool make, DemoMediaProfile? profile = null, MediaTools? tools = null)
    {
        if (!IsDemo(catalogue)) return (catalogue, null);
        var folder = Path.Combine(dataDir, DEMO_FOLDER);
        Directory.CreateDirectory(folder);
        var generator = new DemoMediaGenerator(folder, profile ?? DemoMediaProfile.FromEnvironment(), tools ?? new MediaTools { Background = true });
        var server = ContentServer.StartAsync(folder, 0, line => Console.Error.WriteLine("content server: " + line)).GetAwaiter().GetResult();
        try
        {
            // The served copy carries the hashes of the files made so far; files made in this run are
            // checked by their length only until the next start writes the copy again.
            ContentCatalogue served;
            try
            {
                var copy = ServedCatalogue.Write(cataloguePath, folder, generator.MadeFileHashes());
                served = CatalogueLoader.Parse(File.ReadAllText(copy), copy, Path.GetDirectoryName(Path.GetFullPath(cataloguePath))!, server.BaseAddress);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The served catalogue could not be written ({e.Message}); the downloads check the files' lengths only.");
                served = CatalogueLoader.Load(cataloguePath, server.BaseAddress);
            }
            MediaPreparation? preparation = null;
            var missing = generator.Files.Where(f => !generator.IsMade(f)).ToArray();
            if (make && missing.Length > 0)
            {
                preparation = new MediaPreparation(generator.Files.Select(f => UrlOf(server.BaseAddress, f)));
                foreach (var file in generator.Files.Except(missing)) preparation.MarkReady(UrlOf(server.BaseAddress, file));
            }
            return (served, new DemoContentSession(server, generator, preparation));
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>The URL the catalogue gives a file of the demo folder.</summary>
    public static string UrlOf(Uri baseAddress, string file) => new Uri(baseAddress, file).AbsoluteUri;

    /// <summary>Puts <see cref="Preparation"/> in the world's services and starts making what is missing
    /// in the background; the news goes to the world's main thread and to its log.</summary>
    public void Attach(World world)
    {
        if (Preparation is not { } preparation || _making is not null) return;
        world.Services.Set(preparation);
        world.Log.Info($"Demo media: making {preparation.Total - preparation.ReadyCount} of {preparation.Total} files in the background, in {Generator.Root}.");
        _making = Task.Factory.StartNew(() => Make(world, preparation), _stop.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private void Make(World world, MediaPreparation preparation)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double shown = -1;
        void News(DemoMediaProgress p)
        {
            var url = UrlOf(BaseAddress, p.File);
            switch (p.Stage)
            {
                case DemoMediaStage.Made:
                    world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo media: made {p.File} in {p.Took.TotalSeconds:0.0} s ({p.Ready} of {p.Count})."));
                    world.Post(() => preparation.MarkReady(url));
                    break;
                case DemoMediaStage.AlreadyMade:
                    // Made before this run, or by another Ondavia on the same folder while this one waited for it.
                    world.Post(() => preparation.MarkReady(url));
                    break;
                case DemoMediaStage.Failed:
                    world.Log.Error($"Demo media: {p.File} could not be made: {p.Problem}");
                    var reason = OneLine(p.Problem ?? "");
                    world.Post(() => preparation.MarkFailed(url, p.File, reason));
                    break;
            }
            // A hundredth of a change is all the bar can show.
            if (Math.Abs(p.Overall - shown) < 0.01 && p.Overall < 1) return;
            shown = p.Overall;
            double overall = p.Overall;
            world.Post(() => preparation.ReportProgress(overall));
        }
        try
        {
            var report = Generator.Make(News, _stop.Token);
            world.Log.Info(report.Complete
                ? string.Create(CultureInfo.InvariantCulture, $"Demo media: all {report.Made.Count + report.Skipped.Count} files are made ({clock.Elapsed.TotalSeconds:0.0} s).")
                : $"Demo media: {report.Failed.Count} files could not be made; the next start tries them again.");
        }
        catch (OperationCanceledException)
        {
            world.Log.Info("Demo media: stopped; the files made so far are kept, the next start makes the rest.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = "The demo media cannot be written: " + e.Message;
            world.Log.Error("Demo media: " + reason);
            world.Post(() =>
            {
                foreach (var file in Generator.Files)
                    preparation.MarkFailed(UrlOf(BaseAddress, file), file, reason);
            });
        }
    }

    /// <summary>A tool's message on one line: its first line and the last thing the tool said.</summary>
    internal static string OneLine(string problem)
    {
        var lines = problem.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length switch
        {
            0 => "",
            1 => lines[0],
            _ => $"{lines[0].TrimEnd(':')}: {lines[^1]}",
        };
    }

    /// <summary>Stops the making (its tools end and their half-made files go), then the server.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        bool stopped = true;
        try { stopped = _making?.Wait(s_stopWait) ?? true; }
        catch (AggregateException) { }
        _server.Dispose();
        // A maker that is still stopping keeps using its token.
        if (stopped) _stop.Dispose();
    }
}
