/*
 * Loads a catalogue from disk or from its address and reports on it as text or JSON and through
 * the exit code. Create hands the parsed arguments to RunAsync, which calls LoadAsync and, with
 * --media, passes the loaded catalogue to MediaLinter. Loading problems arrive as a
 * CatalogueException and end the run with exit code 1, while media problems come back as rows. One
 * temporary folder serves the fetched catalogue and the linter's downloads, and is deleted when
 * the run ends.
 */
using System.CommandLine;
using System.Text.Json;
using Ondavia.Catalogue;
using Ondavia.Common;
using Ondavia.Desktop.Content;

namespace Ondavia.Desktop.Commands;

/// <summary>"validate-catalogue FILE-OR-URL [--media] [--json]": checks a catalogue for authors; prints "OK" and its counts,
/// or every problem (exit 1). With --media it also fetches and checks every file the catalogue names.</summary>
internal static class ValidateCatalogueCommand
{
    public static Command Create()
    {
        var source = new Argument<string>("FILE-OR-URL") { Description = "The catalogue file (JSON) to check, or the address it is published at." };
        var media = new Option<bool>("--media") { Description = "Also fetch every file the catalogue names and check that it plays, reads or decodes, and fits the catalogue's times." };
        var json = new Option<bool>("--json") { Description = "Print the result as JSON (for a CI job)." };
        var command = new Command("validate-catalogue", "Check a catalogue and list every problem in it.") { source, media, json };
        command.SetAction((result, cancel) => RunAsync(result.GetValue(source)!, result.GetValue(media), result.GetValue(json), Console.Out, Console.Error, cancel));
        return command;
    }

    internal static async Task<int> RunAsync(string source, bool media, bool asJson, TextWriter output, TextWriter errors, CancellationToken cancel)
    {
        var work = Directory.CreateTempSubdirectory("ondavia-validate-").FullName;
        try
        {
            ContentCatalogue catalogue;
            try
            {
                catalogue = await LoadAsync(source, work, cancel).ConfigureAwait(false);
            }
            catch (CatalogueException e)
            {
                // Here "problems" is a list of texts; after a media run it is the number of failed
                // checks, with the details under "checks".
                if (asJson) output.WriteLine(JsonSerializer.Serialize(new { ok = false, problems = e.Problems.Select(p => p.ToString()) }, s_json));
                else errors.WriteLine(e.Message);
                return 1;
            }
            var counts = $"{catalogue.Locations.Count} locations, {catalogue.AllTrips.Count()} trips, {catalogue.Lessons.Count} lessons";
            if (!media)
            {
                if (asJson) output.WriteLine(JsonSerializer.Serialize(new { ok = true, problems = Array.Empty<string>() }, s_json));
                else output.WriteLine($"OK: {counts}.");
                return 0;
            }

            // Progress is redrawn with carriage returns, so it is shown just where standard error
            // is a real terminal; a redirected log or another writer stays free of it.
            bool terminal = !Console.IsErrorRedirected && ReferenceEquals(errors, Console.Error);
            var linter = new MediaLinter(work, terminal ? (done, total) => errors.Write($"\rChecking the media: {done} of {total}") : null);
            var results = await linter.CheckAsync(catalogue, cancel).ConfigureAwait(false);
            // Goes back to the start of the line and erases to its end, so that no progress text
            // is left in front of the result.
            if (terminal) errors.Write("\r\u001b[K");
            int problems = results.Count(r => !r.Ok);
            if (asJson)
                output.WriteLine(JsonSerializer.Serialize(new
                {
                    ok = problems == 0,
                    problems,
                    checks = results.Select(r => new { entry = r.Entry, file = r.File, check = r.Check, result = r.Ok ? "OK" : "problem", why = r.Why }),
                }, s_json));
            else
            {
                MediaTable.Write(output, results, catalogue.BaseUrl);
                output.WriteLine(problems == 0 ? $"OK: {counts}, {results.Count} media checks." : $"{problems} of {results.Count} media checks found a problem.");
            }
            return problems == 0 ? 0 : 1;
        }
        finally
        {
            // Runs on the early returns and on exceptions too, cancellation included. It is
            // recursive because the fetched files are still inside.
            Directory.Delete(work, recursive: true);
        }
    }

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A file is loaded as it stands; an address is fetched as the program fetches it (its pictures too).</summary>
    private static async Task<ContentCatalogue> LoadAsync(string source, string work, CancellationToken cancel)
    {
        // Read before the branch, so a file and a published catalogue are judged by the same
        // setting.
        bool byText = InstallationSettings.Load().JudgesSpeechByText;
        if (!PublishedCatalogue.IsAddress(source)) return CatalogueLoader.Load(source, momentsJudgedByText: byText);
        // Thrown as a catalogue problem so that RunAsync reports it in the same form as the
        // others.
        if (!Uri.TryCreate(source, UriKind.Absolute, out var url))
            throw new CatalogueException([new CatalogueProblem(source, "$", "is not a URL")]);
        // The cache is placed in the work folder, so what it stores is deleted with the rest.
        var outcome = await new CatalogueFetcher(new CatalogueCache(work) { MomentsJudgedByText = byText }).FetchAsync(url, haveCopy: false, cancel).ConfigureAwait(false);
        // A fetch that brings no catalogue becomes a single problem that carries the fetcher's
        // message.
        return outcome.Catalogue ?? throw new CatalogueException([new CatalogueProblem(source, "$", outcome.Message)]);
    }
}
