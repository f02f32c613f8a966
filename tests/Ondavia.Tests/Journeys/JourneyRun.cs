using Ondavia.Tests.Desktop.Content;
using Ondavia.Tests.Desktop.Window;

namespace Ondavia.Tests.Journeys;

/// <summary>
/// Runs one journey file in the real program: provides what its "# needs:" lines ask for, then runs the
/// program with --script on it, in a run folder of its own (so its screenshots stay out of the tree).
/// Known needs:
/// <list type="bullet">
/// <item><c>demo-media</c>: the demo catalogue's media, made small once per test run, are in the data
/// folder, where the program serves them from its content server.</item>
/// <item><c>slow-media KILOBYTES_PER_SECOND</c>: the program is given a copy of the demo catalogue whose media
/// come from a server of the test's own, which sends the small demo media at that speed (so a download's
/// progress can be seen).</item>
/// <item><c>downloaded-gallery TITLE</c>: the gallery of the demo trip with that title has been downloaded
/// into the data folder (by the download store, from the small demo media).</item>
/// <item><c>after NAME</c>: the journey NAME has run first, on the same data folder (a second start of the
/// program sees what the first left). Its failure fails this journey.</item>
/// </list>
/// </summary>
internal sealed class JourneyRun : IDisposable
{
    private readonly JourneyFile _journey;
    private readonly ProgramRun _program;
    private readonly List<IDisposable> _services = new();
    private readonly List<string> _arguments = new();
    private readonly Dictionary<string, string?> _environment = new()
    {
        // The journeys never see the installation settings of the machine they run on.
        ["XDG_CONFIG_HOME"] = null,
        ["ONDAVIA_SPEECH_URL"] = null,
        ["ONDAVIA_SPEECH_TOKEN"] = null,
        ["ONDAVIA_MAILCHIMP_KEY"] = null,
        ["ONDAVIA_MAILCHIMP_LIST"] = null,
        ["ONDAVIA_MAILCHIMP_DC"] = null,
        ["ONDAVIA_MAILCHIMP_URL"] = null,
    };

    public JourneyRun(JourneyFile journey)
    {
        _journey = journey;
        _program = new ProgramRun(scene: "menu", width: journey.Width, height: journey.Height);
        _environment["XDG_CONFIG_HOME"] = _program.PathOf("config");
        foreach (var need in journey.Needs) Provide(need);
    }

    public ProgramRun Program => _program;

    private void Provide(JourneyNeed need)
    {
        switch (need.What)
        {
            case "demo-media":
                SmallDemoMedia.Shared.CopyTo(Path.Combine(_program.DataDir, "DemoContent"));
                break;
            case "slow-media":
                _arguments.AddRange(["--catalogue", JourneyMedia.SlowCatalogue(_program.Folder, Speed(need), _services)]);
                break;
            case "downloaded-gallery":
                JourneyMedia.DownloadGallery(_program.DataDir, string.Join(' ', need.Arguments));
                break;
            case "after":
                RunFirst(need);
                break;
            default:
                throw new InvalidOperationException($"{_journey.Path}: nothing provides \"# needs: {need.What}\".");
        }
    }

    private static int Speed(JourneyNeed need) =>
        need.Arguments.Count == 1 && int.TryParse(need.Arguments[0], out int kilobytes) && kilobytes > 0
            ? kilobytes
            : throw new InvalidOperationException("\"# needs: slow-media\" takes the kilobytes a second, a whole number.");

    private void RunFirst(JourneyNeed need)
    {
        if (need.Arguments.Count != 1) throw new InvalidOperationException("\"# needs: after\" names one journey.");
        var first = JourneyFile.Read(Path.Combine(JourneyFile.Folder, need.Arguments[0] + ".journey"));
        foreach (var earlier in first.Needs) Provide(earlier);
        var script = _program.PathOf("first-" + Path.GetFileName(first.Path));
        File.Copy(first.Path, script);
        var (code, _, errors) = _program.Run(["--script", script, .. _arguments, .. first.Arguments], _environment, first.TimeoutSeconds);
        if (code != 0) throw new InvalidOperationException($"The journey {first.Name}, run first, exited {code}:\n{errors}");
    }

    public (int ExitCode, string Output, string Errors) Run()
    {
        var script = _program.PathOf(Path.GetFileName(_journey.Path));
        File.Copy(_journey.Path, script);
        return _program.Run(["--script", script, .. _arguments, .. _journey.Arguments], _environment, _journey.TimeoutSeconds);
    }

    public void Dispose()
    {
        foreach (var s in _services) s.Dispose();
        _program.Dispose();
    }
}
