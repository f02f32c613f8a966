using Ondavia.Desktop.MailingList;
using Ondavia.Desktop.Speech;
using Ondavia.Tests.Desktop.Content;
using Ondavia.Tests.Support;
using Ondavia.Tests.Desktop.Window;

namespace Ondavia.Tests.Journeys;

/// <summary>
/// Runs one journey file in the real program: provides what its "# needs:" lines ask for, then runs the
/// program with --script on it, in a run folder of its own (so its screenshots stay out of the tree).
/// Known needs:
/// <list type="bullet">
/// <item><c>demo-media</c>: the demo catalogue's media, made small once per test run, are in the data
/// folder, where the program serves them from its content server. <c>demo-media full-length</c>: the same small
/// pictures at the catalogue's own lengths (a fifth of them otherwise), for journeys that watch a video.</item>
/// <item><c>broken-file FILE…</c> (after <c>demo-media</c>): each named demo media file (a path under the demo
/// folder, such as media/photos/lonja.png) is cut to half its length, so it downloads whole and cannot be
/// decoded.</item>
/// <item><c>downloaded-video "TITLE"</c> (after demo-media): the entry's video at the default quality is in the
/// downloads, as if the trip page had fetched it; with <c>empty</c> after the title, an empty file stands there.</item>
/// <item><c>content-server MODE</c>: a server of the test's own serves the small demo media in a fault mode
/// (<c>normal</c>, <c>slow</c>, <c>drop</c>, <c>page</c>, <c>stalled</c>, <c>status N</c>, <c>stopped</c>; see <see cref="JourneyContentServer"/>), and the
/// program runs with --catalogue on a copy of the shipped catalogue that points at it; <c>full-length</c> after the
/// mode serves the media at the catalogue's own lengths.</item>
/// <item><c>web-catalogue [cached] [grows] [stopped]</c>: the shipped catalogue with one more location ("Granada") is
/// published on a content server of the test's own, and the program runs with --catalogue on its address;
/// <c>cached</c> puts the copy an earlier start would have kept in the data folder, <c>grows</c> then adds the location
/// "Toledo" to the published one, <c>stopped</c> then stops the server (see <see cref="JourneyWebCatalogue"/>).</item>
/// <item><c>after NAME</c>: the journey NAME has run first, on the same data folder (a second start of the
/// program sees what the first left). Its failure fails this journey.</item>
/// <item><c>in-the-way FOLDER…</c>: a plain file stands where each named folder of the data folder (such as
/// Progress) would be, so nothing can be written there, as on a read-only or broken disk.</item>
/// <item><c>settings-file ELEMENT=VALUE...</c>: after the run, the settings file (Settings/UserPreferences.xml)
/// holds each element with that value (numbers compared to three decimals) and no part file lies beside it.</item>
/// <item><c>demo-making</c>: the data folder starts empty and the program makes the demo media itself, as
/// on a first start, in the small profile (<c>ONDAVIA_DEMO_PROFILE=small</c>) so that it takes seconds.
/// <c>demo-making failing TOOL</c>: the same, with the tool TOOL (such as oggenc) failing on every file, so the
/// files it makes are named on the preparation panel, which stays until it is closed.</item>
/// <item><c>fake-speech [transcription] [ANSWERS.json]</c>: the fake speech service runs in this process, answering the
/// entries of the answers file (a path relative to the journey's folder; default: it heard "hola"), and the
/// program reaches it through the speech URL and token of its installation settings (the environment). With
/// <c>transcription</c> the fake answers the transcription API and the program's speech provider is the
/// transcription server.</item>
/// <item><c>mic-file PHRASE</c>: the program's microphone is a WAV file of PHRASE said in Spanish by
/// espeak-ng after a second of silence; <c>mic-file silence SECONDS</c> is a silent one.</item>
/// <item><c>fake-mailing-list [member ADDRESS]... [expect ADDRESS [TAG=VALUE]...] [unconfigured]</c>: the fake
/// mailing-list service on a free port of 127.0.0.1, with the program's mailing-list key, list and URL pointing at
/// it. <c>member</c> puts an address on the list before the run. After the run every request the fake received must
/// have been well-formed and authorised; <c>expect</c> checks that the address was signed up with exactly those
/// merge fields. <c>unconfigured</c> gives the program the URL only (no key, no list) and checks that no request
/// reached the fake.</item>
/// </list>
/// </summary>
internal sealed class JourneyRun : IDisposable
{
    /// <summary>The token the fake speech service of a journey checks, and the program sends.</summary>
    public const string JOURNEY_SPEECH_TOKEN = "JOURNEY0FAKE0SPEECH0TOKEN0000001";

    private readonly JourneyFile _journey;
    private readonly ProgramRun _program;
    private readonly List<IDisposable> _services = new();
    private readonly List<string> _arguments = new();
    private readonly List<Func<string?>> _checks = new();
    private readonly PrivateDisplay? _display;
    private readonly Dictionary<string, string?> _environment = new()
    {
        // The journeys never see the installation settings of the machine they run on.
        ["XDG_CONFIG_HOME"] = null,
        ["ONDAVIA_SPEECH_URL"] = null,
        ["ONDAVIA_SPEECH_TOKEN"] = null,
        ["ONDAVIA_SPEECH_PROVIDER"] = null,
        ["ONDAVIA_TRANSCRIPTION_URL"] = null,
        ["ONDAVIA_TRANSCRIPTION_TOKEN"] = null,
        ["ONDAVIA_TRANSCRIPTION_MODEL"] = null,
        ["ONDAVIA_MAILCHIMP_KEY"] = null,
        ["ONDAVIA_MAILCHIMP_LIST"] = null,
        ["ONDAVIA_MAILCHIMP_DC"] = null,
        ["ONDAVIA_MAILCHIMP_URL"] = null,
        ["ONDAVIA_CATALOGUE_URL"] = null,
    };

    public JourneyRun(JourneyFile journey)
    {
        _journey = journey;
        _program = new ProgramRun(scene: "menu", width: journey.Width, height: journey.Height);
        _environment["XDG_CONFIG_HOME"] = _program.PathOf("config");
        // Journeys run side by side, each on a screen of its own.
        if (PrivateDisplay.TryStart(_program.Folder) is { } display)
        {
            _display = display;
            _environment["DISPLAY"] = display.Name;
        }
        foreach (var need in journey.Needs) Provide(need);
    }

    public ProgramRun Program => _program;

    private void Provide(JourneyNeed need)
    {
        switch (need.What)
        {
            case "demo-media":
                var media = need.Arguments.Contains("full-length") ? SmallDemoMedia.FullLength : SmallDemoMedia.Shared;
                media.CopyTo(Path.Combine(_program.DataDir, "DemoContent"));
                break;
            case "downloaded-video":
                DownloadedVideo.Place(_program.DataDir, need.Arguments[0], empty: need.Arguments.Contains("empty"));
                break;
            case "broken-file":
                foreach (var file in need.Arguments)
                {
                    var path = Path.Combine(_program.DataDir, "DemoContent", file);
                    var bytes = File.ReadAllBytes(path);
                    File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                }
                break;
            case "content-server":
                var served = need.Arguments.Contains("full-length") ? SmallDemoMedia.FullLength : SmallDemoMedia.Shared;
                var server = JourneyContentServer.Start(served.Root, _program.Folder, need.Arguments.Where(a => a != "full-length").ToList());
                _services.Add(server);
                _arguments.AddRange(["--catalogue", server.CataloguePath]);
                break;
            case "web-catalogue":
                var published = JourneyWebCatalogue.Start(_program.Folder, _program.DataDir, need.Arguments);
                _services.Add(published);
                _arguments.AddRange(["--catalogue", published.Url.AbsoluteUri]);
                break;
            case "demo-making":
                _program.MakesDemoMedia = true;
                _environment[Ondavia.Desktop.Content.DemoMediaProfile.ENVIRONMENT_VARIABLE] = "small";
                if (need.Arguments is ["failing", var tool]) FailTool(tool);
                break;
            case "fake-speech":
                ProvideSpeech(need.Arguments);
                break;
            case "mic-file":
                var microphone = need.Arguments is ["silence", var seconds]
                    ? SpokenPhrase.Silence(_program.Folder, "microphone", float.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture))
                    : SpokenPhrase.Make(_program.Folder, "microphone", string.Join(' ', need.Arguments)).Path;
                _arguments.AddRange(["--mic-file", microphone]);
                break;
            case "after":
                RunFirst(need);
                break;
            case "in-the-way":
                // A plain file where the folder should be: nothing can be written under it, whoever runs the program.
                foreach (var folder in need.Arguments)
                {
                    var path = Path.Combine(_program.DataDir, folder);
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllText(path, "in the way");
                }
                break;
            case "settings-file":
                _checks.Add(() => JourneyChecks.SettingsFile(_program.DataDir, need.Arguments));
                break;
            case "fake-mailing-list":
                ProvideMailingList(need.Arguments);
                break;
            default:
                throw new InvalidOperationException($"{_journey.Path}: nothing provides \"# needs: {need.What}\".");
        }
    }

    /// <summary>With <see cref="KEEP_SCREENSHOTS_VARIABLE"/> naming a folder, the journey's screenshots are copied
    /// into a folder of the journey's name there, to be looked at after the run.</summary>
    public const string KEEP_SCREENSHOTS_VARIABLE = "ONDAVIA_JOURNEY_SCREENSHOTS";

    private void KeepScreenshots()
    {
        var keep = Environment.GetEnvironmentVariable(KEEP_SCREENSHOTS_VARIABLE);
        var shots = _program.PathOf("out");
        if (string.IsNullOrEmpty(keep) || !Directory.Exists(shots)) return;
        var target = Path.Combine(keep, _journey.Name);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(shots)) File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>Puts a stand-in for <paramref name="tool"/> that always fails first on the program's PATH.</summary>
    private void FailTool(string tool)
    {
        var folder = _program.PathOf("failing-tools");
        Directory.CreateDirectory(folder);
        var shim = Path.Combine(folder, tool);
        File.WriteAllText(shim, $"#!/bin/sh\necho \"{tool}: this tool fails on purpose in this journey\" >&2\nexit 1\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(shim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _environment["PATH"] = folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
    }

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

    private void ProvideSpeech(IReadOnlyList<string> arguments)
    {
        var api = arguments.FirstOrDefault() == "transcription" ? FakeSpeechApi.Transcription : FakeSpeechApi.Wit;
        var file = arguments.Skip(api == FakeSpeechApi.Transcription ? 1 : 0).FirstOrDefault();
        var answers = file is not null
            ? FakeSpeechAnswers.Read(Path.Combine(Path.GetDirectoryName(_journey.Path)!, file), api)
            : FakeSpeechAnswers.DefaultFor(api);
        var speech = FakeSpeechService.StartAsync(JOURNEY_SPEECH_TOKEN, answers, api: api).GetAwaiter().GetResult();
        _services.Add(speech);
        if (api == FakeSpeechApi.Wit)
        {
            _environment["ONDAVIA_SPEECH_URL"] = speech.SpeechUrl;
            _environment["ONDAVIA_SPEECH_TOKEN"] = JOURNEY_SPEECH_TOKEN;
            return;
        }
        _environment["ONDAVIA_SPEECH_PROVIDER"] = Ondavia.Common.InstallationSettings.TRANSCRIPTION_PROVIDER;
        _environment["ONDAVIA_TRANSCRIPTION_URL"] = speech.SpeechUrl;
        _environment["ONDAVIA_TRANSCRIPTION_TOKEN"] = JOURNEY_SPEECH_TOKEN;
        // A wrong answer would leave the moment open: every upload must have been a well-formed request.
        _checks.Add(() => speech.Uploads.FirstOrDefault(u => u.Status is 400 or 401 or 404) is { } bad
            ? $"the fake transcription server refused a request with {bad.Status}" : null);
    }

    private void ProvideMailingList(IReadOnlyList<string> arguments)
    {
        const string KEY = "journey-key-us1", LIST = "journeylist";
        var fake = FakeMailingList.StartAsync(KEY, LIST).GetAwaiter().GetResult();
        _services.Add(fake);
        _environment["ONDAVIA_MAILCHIMP_URL"] = fake.BaseAddress.ToString();
        bool configured = true;
        for (int i = 0; i < arguments.Count; i++)
        {
            switch (arguments[i])
            {
                case "member" when i + 1 < arguments.Count:
                    fake.AddMember(arguments[++i]);
                    break;
                case "expect" when i + 1 < arguments.Count:
                    var address = arguments[++i];
                    var fields = new Dictionary<string, string>();
                    while (i + 1 < arguments.Count && arguments[i + 1].Contains('='))
                    {
                        var pair = arguments[++i].Split('=', 2);
                        fields[pair[0]] = pair[1];
                    }
                    _checks.Add(() => fake.Member(address) is not { } m ? $"the fake mailing list has no member {address}"
                        : m.MergeFields.OrderBy(f => f.Key).SequenceEqual(fields.OrderBy(f => f.Key)) ? null
                        : $"{address} signed up with {string.Join(", ", m.MergeFields.Select(f => $"{f.Key}={f.Value}"))}, not {string.Join(", ", fields.Select(f => $"{f.Key}={f.Value}"))}");
                    break;
                case "unconfigured":
                    configured = false;
                    _checks.Add(() => fake.Requests.Count == 0 ? null : $"the fake mailing list received {fake.Requests.Count} request(s) from an installation without its settings");
                    break;
                default:
                    throw new InvalidOperationException($"{_journey.Path}: \"# needs: fake-mailing-list\" does not know \"{arguments[i]}\".");
            }
        }
        if (configured)
        {
            _environment["ONDAVIA_MAILCHIMP_KEY"] = KEY;
            _environment["ONDAVIA_MAILCHIMP_LIST"] = LIST;
        }
        _checks.Add(() => fake.Requests.FirstOrDefault(r => r.ClientFault) is { } bad
            ? $"the fake mailing list refused a malformed request: {bad.Status} {bad.Title} ({bad.Method} {bad.Path}, {bad.ContentType}): {bad.BodyText}"
            : null);
    }

    /// <summary>Runs the program on the journey, then the checks of its needs; a failed check fails the run.</summary>
    public (int ExitCode, string Output, string Errors) Run()
    {
        var script = _program.PathOf(Path.GetFileName(_journey.Path));
        File.Copy(_journey.Path, script);
        var (code, output, errors) = _program.Run(["--script", script, .. _arguments, .. _journey.Arguments], _environment, _journey.TimeoutSeconds);
        KeepScreenshots();
        foreach (var check in _checks)
        {
            if (check() is not { } problem) continue;
            code = code == 0 ? 1 : code;
            errors += $"\n{_journey.Name}: {problem}";
        }
        return (code, output, errors);
    }

    public void Dispose()
    {
        foreach (var s in _services) s.Dispose();
        _program.Dispose();
        _display?.Dispose();
    }
}
