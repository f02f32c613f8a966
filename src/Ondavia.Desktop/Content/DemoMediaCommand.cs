using System.Diagnostics;

namespace Ondavia.Desktop.Content;

/// <summary>`ondavia make-demo-content [DIR]`: makes the demo media, a line per file, with a progress bar
/// when the output is a terminal. Exits 0 when every file is made, 1 when some could not be, 130 when stopped.</summary>
internal static class DemoMediaCommand
{
    public static int Run(string folder, DemoMediaProfile profile)
    {
        var generator = new DemoMediaGenerator(folder, profile);
        Console.WriteLine($"Demo media in {generator.Root}");
        var console = new DemoMediaConsole(Console.Out, Console.Error, bar: !Console.IsOutputRedirected);
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Stop the running tools and remove their half-made files rather than die with them.
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var clock = Stopwatch.StartNew();
            var report = generator.Make(console.Report, stop.Token);
            console.Finish(report, clock.Elapsed);
            if (File.Exists(Catalogue.CatalogueLoader.DefaultCataloguePath))
            {
                var copy = ServedCatalogue.Write(Catalogue.CatalogueLoader.DefaultCataloguePath, generator.Root, generator.MadeFileHashes());
                Console.WriteLine($"Served catalogue with the files' SHA-256: {copy}");
            }
            return report.Complete ? 0 : 1;
        }
        catch (OperationCanceledException)
        {
            console.ClearBar();
            Console.Error.WriteLine("Stopped; the files made so far are kept.");
            return 130;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.ClearBar();
            Console.Error.WriteLine("error: cannot write the demo media: " + e.Message);
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
