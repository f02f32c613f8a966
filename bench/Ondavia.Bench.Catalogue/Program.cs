using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Ondavia.Catalogue;
using Ondavia.Desktop.Commands;
using Ondavia.Desktop.Content;

namespace Ondavia.Bench.Catalogue;

/// <summary>
/// A catalogue of TRIPS trips (default 200, copies of the demo trips over the small demo media) published on the
/// content server, and two figures, each beside its anchor in the same run:
/// <list type="bullet">
/// <item>validate-catalogue --media with 8 requests at a time, beside the same checks run one at a time;</item>
/// <item>the program's start to its first frame with the catalogue's address (its copy kept, and with none yet),
/// beside the start with the same catalogue as a local file.</item>
/// </list>
/// Needs a display for the second (under xvfb-run on a machine without one):
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ondavia.Bench.Catalogue [TRIPS [RUNS]]</code>
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int trips = args.Length > 0 && int.TryParse(args[0], out int t) && t > 0 ? t : 200;
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 3;
        var folder = Directory.CreateTempSubdirectory("ondavia-bench-catalogue-");
        try
        {
            var site = Path.Combine(folder.FullName, "site");
            Console.WriteLine($"making the small demo media at full length into {site}");
            var report = new DemoMediaGenerator(site, DemoMediaProfile.Small with { Name = "small-full-length", TimeScale = 1.0 }).Make();
            if (!report.Complete)
            {
                Console.Error.WriteLine("error: the demo media could not be made: " + string.Join("; ", report.Failed.Select(f => $"{f.File}: {f.Problem}")));
                return 1;
            }
            var content = Path.Combine(AppContext.BaseDirectory, "content");
            Directory.CreateDirectory(Path.Combine(site, "images"));
            foreach (var image in Directory.EnumerateFiles(Path.Combine(content, "images")))
                File.Copy(image, Path.Combine(site, "images", Path.GetFileName(image)));
            var catalogueText = Grown(File.ReadAllText(Path.Combine(content, "catalogue.json")), trips);
            File.WriteAllText(Path.Combine(site, "catalogue.json"), catalogueText);

            await using var server = await ContentServer.StartAsync(site);
            var url = new Uri(server.BaseAddress, "catalogue.json");
            var catalogue = CatalogueLoader.Parse(catalogueText, url.AbsoluteUri, site, defaultBaseUrl: url);
            Console.WriteLine($"catalogue: {catalogue.AllTrips.Count()} trips in {catalogue.Locations.Count} locations at {url}");

            await Linter(catalogue, folder.FullName);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine("start-up: skipped (no display; run the bench under xvfb-run)");
                return 0;
            }
            // The same catalogue as a local file beside its pictures, naming the server as its base.
            var local = JsonNode.Parse(catalogueText)!;
            local["BaseUrl"] = server.BaseAddress.AbsoluteUri;
            File.WriteAllText(Path.Combine(site, "local.json"), local.ToJsonString());
            return StartUp(folder.FullName, Path.Combine(site, "local.json"), url, runs);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The shipped catalogue without its base (its media are beside it) and with its trips copied, under new
    /// titles, into locations of ten, until it has <paramref name="trips"/> trips.</summary>
    private static string Grown(string shipped, int trips)
    {
        var root = JsonNode.Parse(shipped)!;
        root.AsObject().Remove("BaseUrl");
        var templates = root["Locations"]!.AsArray().SelectMany(l => l!["Trips"]!.AsArray()).Select(t => t!.DeepClone()).ToList();
        var first = root["Locations"]![0]!;
        var locations = new JsonArray();
        for (int i = 0; i < trips; i += 10)
        {
            var location = first.DeepClone();
            location["LocationTitle"] = $"Lugar {i / 10 + 1}";
            var list = new JsonArray();
            for (int j = i; j < Math.Min(trips, i + 10); j++)
            {
                var trip = templates[j % templates.Count].DeepClone();
                trip["ContentTitle"] = $"Viaje {j + 1}";
                list.Add(trip);
            }
            location["Trips"] = list;
            locations.Add(location);
        }
        root["Locations"] = locations;
        return root.ToJsonString();
    }

    private static async Task Linter(ContentCatalogue catalogue, string folder)
    {
        var work = Directory.CreateDirectory(Path.Combine(folder, "lint")).FullName;
        // Once beforehand, so that neither measured run pays for the first connections and the tools' first start.
        await new MediaLinter(work).CheckAsync(catalogue, CancellationToken.None);
        var parallel = Stopwatch.StartNew();
        var checks = await new MediaLinter(work).CheckAsync(catalogue, CancellationToken.None);
        parallel.Stop();
        var sequential = Stopwatch.StartNew();
        await new MediaLinter(work, parallel: 1).CheckAsync(catalogue, CancellationToken.None);
        sequential.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"validate-catalogue --media: {checks.Count} checks ({checks.Count(c => !c.Ok)} problems): {MediaLinter.PARALLEL_REQUESTS} at a time {parallel.Elapsed.TotalSeconds:0.00} s | one at a time {sequential.Elapsed.TotalSeconds:0.00} s | ratio {parallel.Elapsed / sequential.Elapsed:0.00}"));
    }

    /// <summary>The program's start to its first frame, with the catalogue as a local file and at its address (copy
    /// kept, and none yet), taking turns; the medians of <paramref name="runs"/> runs each.</summary>
    private static int StartUp(string folder, string localFile, Uri url, int runs)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Ondavia.Desktop.dll");
        var kept = Path.Combine(folder, "kept");
        // The copy a first start keeps: made once, as the program makes it.
        var made = new CatalogueFetcher(new CatalogueCache(kept)).FetchAsync(url, haveCopy: false, CancellationToken.None).GetAwaiter().GetResult();
        if (made.Result != CatalogueFetchResult.Updated)
        {
            Console.Error.WriteLine("error: " + made.Message);
            return 1;
        }
        var file = new List<double>();
        var address = new List<double>();
        var none = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            file.Add(FirstFrame(program, folder, null, ["--catalogue", localFile]));
            address.Add(FirstFrame(program, folder, kept, ["--catalogue", url.AbsoluteUri]));
            none.Add(FirstFrame(program, folder, null, ["--catalogue", url.AbsoluteUri]));
        }
        double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start to first frame (median of {runs}): local file {Median(file):0.00} s | catalogue address, copy kept {Median(address):0.00} s ({Median(address) / Median(file):0.00}x) | catalogue address, no copy yet {Median(none):0.00} s ({Median(none) / Median(file):0.00}x)"));
        return file.Concat(address).Concat(none).Any(double.IsNaN) ? 1 : 0;
    }

    /// <summary>Seconds from the command to the first frame written as a PNG, in a fresh data folder (a copy of
    /// <paramref name="dataFrom"/> when given).</summary>
    private static double FirstFrame(string program, string folder, string? dataFrom, string[] args)
    {
        var data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")[..8]);
        if (dataFrom is not null) Copy(dataFrom, data);
        var shot = Path.Combine(folder, "first-" + Guid.NewGuid().ToString("N")[..8] + ".png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { program, "--data-dir", data, "--no-demo-media", "--screenshot", shot, "--frames", "1" }.Concat(args)) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        double seen = double.NaN;
        while (!process.WaitForExit(10))
            if (double.IsNaN(seen) && File.Exists(shot)) seen = clock.Elapsed.TotalSeconds;
        if (double.IsNaN(seen) && File.Exists(shot)) seen = clock.Elapsed.TotalSeconds;
        output.GetAwaiter().GetResult();
        if (process.ExitCode != 0) Console.Error.WriteLine($"error: a start exited {process.ExitCode}:\n{errors.GetAwaiter().GetResult()}");
        return seen;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
