using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Desktop.Content;

/// <summary>The maker makes several files at once, but never more than its memory budget holds.</summary>
public sealed class DemoMediaParallelTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ondavia-demo-parallel-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Makes the small media with every ffmpeg run logged as it starts and ends (each held a
    /// moment, so that runs that may overlap do), and gives the most that ran at once.</summary>
    private int MostFfmpegRunsAtOnce(int workers, long memoryBudget)
    {
        var log = Path.Combine(_root, $"runs-{workers}-{memoryBudget}.log");
        var fake = Path.Combine(_root, "ffmpeg-logged");
        File.WriteAllText(fake, $"#!/bin/sh\necho start >> '{log}'\nsleep 0.2\nffmpeg \"$@\"\ncode=$?\necho end >> '{log}'\nexit $code\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var tools = new MediaTools();
        tools.Programs["ffmpeg"] = fake;
        var generator = new DemoMediaGenerator(Path.Combine(_root, $"out-{workers}-{memoryBudget}"), DemoMediaProfile.Small, tools)
        {
            Workers = workers,
            MemoryBudget = memoryBudget,
        };

        var report = generator.Make();
        Assert.True(report.Complete, string.Join("; ", report.Failed.Select(f => $"{f.File}: {f.Problem}")));

        int running = 0, most = 0;
        foreach (var line in File.ReadAllLines(log))
        {
            running += line == "start" ? 1 : -1;
            most = Math.Max(most, running);
        }
        return most;
    }

    [Fact]
    public void ABudgetThatHoldsOneFileMakesThemOneAtATimeAndALargerOneMakesSeveral()
    {
        // Every file says it needs more than one byte: each goes alone.
        Assert.Equal(1, MostFfmpegRunsAtOnce(workers: 8, memoryBudget: 1));
        int most = MostFfmpegRunsAtOnce(workers: 8, memoryBudget: DemoMediaGenerator.DEFAULT_MEMORY_BUDGET);
        Assert.True(most > 1, $"at most {most} ffmpeg run at once");
    }
}
