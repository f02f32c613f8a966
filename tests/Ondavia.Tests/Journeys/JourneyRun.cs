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
/// <item><c>broken-file FILE…</c> (after <c>demo-media</c>): each named demo media file (a path under the demo
/// folder, such as media/photos/lonja.png) is cut to half its length, so it downloads whole and cannot be
/// decoded.</item>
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
            case "broken-file":
                foreach (var file in need.Arguments)
                {
                    var path = Path.Combine(_program.DataDir, "DemoContent", file);
                    var bytes = File.ReadAllBytes(path);
                    File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                }
                break;
            default:
                throw new InvalidOperationException($"{_journey.Path}: nothing provides \"# needs: {need.What}\".");
        }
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
