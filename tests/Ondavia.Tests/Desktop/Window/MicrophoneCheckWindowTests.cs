using System.Diagnostics;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>The help card's microphone check in the real program, its keys pressed through the desktop input,
/// on the capture device the test machine has (ALSA's null device: it reports more sound than time allows).</summary>
public sealed class MicrophoneCheckWindowTests
{
    // The system menu, the help card, and the microphone check held three times: the second capture on a device
    // once froze the window for good.
    private const string SCRIPT = """
        wait 1
        key Tab
        key F1
        key K 1
        wait 0.3
        key K 1
        wait 0.3
        screenshot after-second.png
        key K 4
        screenshot after-third.png
        wait 120
        """;

    [WindowFact]
    public void TheWindowKeepsDrawingTheCaptureNeverSpinsAndSigtermClosesIt()
    {
        using var run = new ProgramRun(scene: "menu");
        File.WriteAllText(run.PathOf("freeze.journey"), SCRIPT);
        using var program = run.Start(["--script", run.PathOf("freeze.journey")]);
        var errors = program.StandardError.ReadToEndAsync();
        _ = program.StandardOutput.ReadToEndAsync();
        try
        {
            // Unattended frames each advance the program's clock by a fixed step, so on a busy machine the script
            // takes longer than its own seconds; a frozen window never gets there at all.
            Assert.True(WaitFor(() => File.Exists(run.PathOf("after-second.png")), 180, program),
                "the window stopped drawing after the second microphone check" + Exited(program, errors));

            // The third check listens for four seconds: its capture thread sleeps between drains.
            Assert.True(WaitFor(() => CaptureThreadSeconds(program.Id).Threads > 0, 30, program), "no capture thread ran during the third check" + Exited(program, errors));
            Thread.Sleep(300);
            var before = CaptureThreadSeconds(program.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(2000);
            double used = CaptureThreadSeconds(program.Id).Cpu - before.Cpu;
            Assert.True(used < 0.3 * clock.Elapsed.TotalSeconds, $"the capture thread used {used:0.00} s of processor in {clock.Elapsed.TotalSeconds:0.0} s");

            Assert.True(WaitFor(() => File.Exists(run.PathOf("after-third.png")), 180, program), "the window stopped drawing after the third check" + Exited(program, errors));
            using (var kill = Process.Start("kill", ["-TERM", program.Id.ToString()])) kill.WaitForExit();
            Assert.True(program.WaitForExit(30_000), "SIGTERM did not close the program");
            Assert.True(program.ExitCode == 0, errors.Result);
        }
        finally
        {
            if (!program.HasExited) program.Kill(entireProcessTree: true);
        }
    }

    private static string Exited(Process program, Task<string> errors) =>
        program.HasExited ? $" (the program ended with {program.ExitCode}: {errors.Result})" : "";

    private static bool WaitFor(Func<bool> condition, int seconds, Process program)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !program.HasExited)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>The processor seconds of the program's running "Microphone capture" threads, and how many there are.</summary>
    private static (double Cpu, int Threads) CaptureThreadSeconds(int pid)
    {
        double ticks = 0;
        int threads = 0;
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("Microphone capt")) continue;
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // The fields after the name in parentheses: utime and stime are the 12th and 13th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += double.Parse(fields[11]) + double.Parse(fields[12]);
                threads++;
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return (ticks / 100.0, threads);
    }
}
