/*
 * Turns the journey files into window tests, one theory case per file. Each group class takes its
 * share of the sorted file names from Group and hands every name to Passes, which reads the file
 * and runs it through JourneyRun. A separate fact parses all the files without starting the
 * program.
 */
using Ondavia.Tests.Desktop.Window;

namespace Ondavia.Tests.Journeys;

/// <summary>
/// Every journey under journeys/ runs in the real program and passes. The journeys are dealt into four groups,
/// each a test class of its own, so that the groups run side by side (each journey on its own screen).
/// </summary>
public abstract class JourneyGroup
{
    /// <summary>
    /// Must equal the number of group classes below, whose indexes run from 0 to GROUPS - 1; a
    /// larger value alone would leave journeys unrun.
    /// </summary>
    public const int GROUPS = 4;

    protected static TheoryData<string> Group(int group)
    {
        var data = new TheoryData<string>();
        var names = JourneyFile.All().Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // With ten journeys, group 1 takes indexes 1, 5 and 9, and group 3 takes 3 and 7.
        for (int i = group; i < names.Count; i += GROUPS) data.Add(names[i]!);
        return data;
    }

    protected static void Passes(string name)
    {
        var journey = JourneyFile.Read(Path.Combine(JourneyFile.Folder, name));
        using var run = new JourneyRun(journey);
        var (code, output, errors) = run.Run();
        // The code is also nonzero when the program succeeded but a check of the journey's needs
        // failed; the reason is then in errors.
        Assert.True(code == 0, $"{name} ({journey.Title}) exited {code}:\n{errors}\n--- output ---\n{Tail(output)}");
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}

public sealed class JourneysFirstGroup : JourneyGroup
{
    public static TheoryData<string> Journeys() => Group(0);

    [WindowTheory]
    [MemberData(nameof(Journeys))]
    public void TheJourneyPasses(string name) => Passes(name);
}

public sealed class JourneysSecondGroup : JourneyGroup
{
    public static TheoryData<string> Journeys() => Group(1);

    [WindowTheory]
    [MemberData(nameof(Journeys))]
    public void TheJourneyPasses(string name) => Passes(name);
}

public sealed class JourneysThirdGroup : JourneyGroup
{
    public static TheoryData<string> Journeys() => Group(2);

    [WindowTheory]
    [MemberData(nameof(Journeys))]
    public void TheJourneyPasses(string name) => Passes(name);
}

public sealed class JourneysFourthGroup : JourneyGroup
{
    public static TheoryData<string> Journeys() => Group(3);

    [WindowTheory]
    [MemberData(nameof(Journeys))]
    public void TheJourneyPasses(string name) => Passes(name);
}

public sealed class JourneyFilesTests
{
    [Fact]
    public void EveryJourneyFileIsWellFormed()
    {
        foreach (var path in JourneyFile.All())
        {
            // Read throws on a malformed header, which fails the test. It does not check the names
            // of needs; an unknown one fails only when the journey runs.
            var journey = JourneyFile.Read(path);
            Assert.False(string.IsNullOrWhiteSpace(journey.Title), $"{path}: the first line says nothing");
        }
    }
}
