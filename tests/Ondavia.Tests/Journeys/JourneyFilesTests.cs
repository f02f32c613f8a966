/*
 * Makes one theory case of each journey file: Journeys passes on bare file names, and
 * TheJourneyPasses reads the named file, runs it through JourneyRun and requires exit code 0.
 */
using Ondavia.Tests.Desktop.Window;

namespace Ondavia.Tests.Journeys;

/// <summary>Every journey under journeys/ runs in the real program and passes.</summary>
public sealed class JourneyFilesTests
{
    public static TheoryData<string> Journeys()
    {
        var data = new TheoryData<string>();
        foreach (var path in JourneyFile.All()) data.Add(Path.GetFileName(path));
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Journeys))]
    public void TheJourneyPasses(string name)
    {
        var journey = JourneyFile.Read(Path.Combine(JourneyFile.Folder, name));
        using var run = new JourneyRun(journey);
        var (code, output, errors) = run.Run();
        // The code can be 1 although the program ended with 0, because JourneyRun.Run also counts
        // failed checks of the journey's needs.
        Assert.True(code == 0, $"{name} ({journey.Title}) exited {code}:\n{errors}\n--- output ---\n{Tail(output)}");
    }

    [Fact]
    public void EveryJourneyFileIsWellFormed()
    {
        foreach (var path in JourneyFile.All())
        {
            var journey = JourneyFile.Read(path);
            Assert.False(string.IsNullOrWhiteSpace(journey.Title), $"{path}: the first line says nothing");
        }
    }

    /// <summary>
    /// Keeps the end: of 5000 characters the first 1000 are dropped.
    /// </summary>
    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}
