namespace Ondavia.Desktop.Content;

/// <summary>`ondavia make-demo-content [DIR]`: makes the full demo media with a progress bar on the console.</summary>
internal static class DemoMediaCommand
{
    public static int Run(string folder)
    {
        var generator = new DemoMediaGenerator(folder, DemoMediaProfile.Full);
        Console.WriteLine($"Demo media in {generator.Root}");
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Stop the running tool and remove its half-made file rather than die with it.
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var report = generator.Make(DrawProgress, stop.Token);
            Console.WriteLine();
            foreach (var (file, took) in report.Made) Console.WriteLine($"  made {file} in {took.TotalSeconds:0.0} s");
            Console.WriteLine(report.Made.Count == 0
                ? $"All {report.Skipped.Count} files were already made."
                : $"Made {report.Made.Count} files, {report.Skipped.Count} were already made.");
            return 0;
        }
        catch (OperationCanceledException)
        {
            Console.WriteLine();
            Console.Error.WriteLine("Stopped; the files made so far are kept.");
            return 130;
        }
        catch (MediaToolException e)
        {
            Console.WriteLine();
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        catch (IOException e)
        {
            Console.WriteLine();
            Console.Error.WriteLine("error: cannot write the demo media: " + e.Message);
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private static void DrawProgress(DemoMediaProgress p)
    {
        const int WIDTH = 30;
        int filled = (int)Math.Round(p.Overall * WIDTH);
        string bar = new string('#', filled) + new string('-', WIDTH - filled);
        string state = p.Skipped ? "already made" : $"{p.FileFraction * 100,3:0}%";
        string line = $"\r[{bar}] {p.Index + 1,2}/{p.Count} {p.File} {state}";
        Console.Write(line.PadRight(100));
    }
}
