/*
 * Runs the program's speech-check command on generated phrases and checks what reaches a fake
 * speech service and what the console shows. xUnit makes a new instance for each test, so
 * InitializeAsync starts a fresh _fake, and _run supplies the folder for phrases and settings.
 * Environment() points the program at _fake; the transcription test starts a second service and
 * uses _fake only to prove that nothing went there.
 */
using Ondavia.Desktop.Speech;
using Ondavia.Tests.Desktop.Window;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Speech;

/// <summary>The program records a spoken phrase from --mic-file through the real capture, trimming and
/// upload, and sends it to the fake speech service with the token of the installation settings.</summary>
public sealed class SpeechCheckProgramTests : IAsyncLifetime
{
    private const string TOKEN = "PROGRAM0CHECK0TOKEN0000000000001";
    private readonly ProgramRun _run = new();
    private FakeSpeechService _fake = null!;

    public async Task InitializeAsync() => _fake = await FakeSpeechService.StartAsync(TOKEN, [FakeSpeechAnswer.Heard("quiero un café con leche")]);

    public async Task DisposeAsync()
    {
        await _fake.DisposeAsync();
        _run.Dispose();
    }

    /// <summary>
    /// A null token keeps the service address but gives the token variable no value, which is the
    /// case of an installation not set up.
    /// </summary>
    private Dictionary<string, string?> Environment(string? token = TOKEN) => new()
    {
        ["XDG_CONFIG_HOME"] = _run.PathOf("config"),
        ["ONDAVIA_SPEECH_URL"] = _fake.SpeechUrl,
        ["ONDAVIA_SPEECH_TOKEN"] = token,
    };

    [Fact]
    public void ASpokenPhraseReachesTheServiceTrimmedToTheSpeechAndItsMargins()
    {
        // The 1.5 seconds before the speech exceed the half second that is kept, so about one
        // second must be cut from the front.
        var phrase = SpokenPhrase.Make(_run.Folder, "phrase", "Quiero un café con leche, por favor.", leadSeconds: 1.5f);

        var (code, output, errors) = _run.Run(["speech-check", "--mic-file", phrase.Path, "--seconds", "5"], Environment(), 90);

        Assert.True(code == 0, $"exit {code}\n{errors}\n{output}");
        Assert.Contains("Heard: quiero un café con leche", output);
        var upload = Assert.Single(_fake.Uploads);
        Assert.Equal(200, upload.Status);
        Assert.Equal("Bearer " + TOKEN, upload.Headers["Authorization"]);
        Assert.Equal("16-bit mono 44100 Hz", upload.Format!.ToString());
        // Half a second before the speech and up to a second after it.
        Assert.InRange(upload.Format.Seconds, phrase.SpeechSeconds + 0.45, phrase.SpeechSeconds + 1.55);
        // Length alone would not show which end was trimmed; measuring the uploaded sound again
        // shows that the speech starts half a second in.
        var sent = SpokenPhrase.Measure(WriteBody(upload.Body));
        Assert.InRange(sent.SpeechStart, 0.45, 0.55);
        Assert.False(File.Exists(Path.Combine(_run.DataDir, "Temp_Audio", "temp-voice.wav")));
        Assert.DoesNotContain(TOKEN, output + errors);
    }

    [Fact]
    public void WithoutATokenNothingIsSentAndTheCheckSaysSpeechIsNotSetUp()
    {
        var phrase = SpokenPhrase.Make(_run.Folder, "phrase", "Hola.");

        var (code, output, errors) = _run.Run(["speech-check", "--mic-file", phrase.Path, "--seconds", "2"], Environment(token: null), 60);

        // A missing token is a failure: exit code 1, with the reason on the error stream and the
        // empty result on the normal output.
        Assert.Equal(1, code);
        Assert.Contains("Speech recognition is not set up", errors);
        Assert.Contains("The speech service heard nothing", output);
        Assert.Empty(_fake.Uploads);
    }

    [Fact]
    public async Task ThroughATranscriptionServerThePhraseGoesAsAFormAndWhatItHeardIsPrinted()
    {
        await using var server = await FakeSpeechService.StartAsync(TOKEN, [FakeSpeechAnswer.Transcribed("hola")], api: FakeSpeechApi.Transcription);
        var phrase = SpokenPhrase.Make(_run.Folder, "phrase", "Hola.");
        // Built by hand because Environment() names _fake and selects no provider.
        var environment = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = _run.PathOf("config"),
            ["ONDAVIA_SPEECH_PROVIDER"] = "transcription",
            ["ONDAVIA_TRANSCRIPTION_URL"] = server.SpeechUrl,
            ["ONDAVIA_TRANSCRIPTION_TOKEN"] = TOKEN,
        };

        var (code, output, errors) = _run.Run(["speech-check", "--mic-file", phrase.Path, "--seconds", "2"], environment, 60);

        Assert.True(code == 0, $"exit {code}\n{errors}\n{output}");
        Assert.Contains("Heard: hola", output);
        var upload = Assert.Single(server.Uploads);
        Assert.Equal(("es", "16-bit mono 44100 Hz"), (upload.Fields!["language"], upload.Format!.ToString()));
        Assert.Empty(_fake.Uploads);
        Assert.DoesNotContain(TOKEN, output + errors);
    }

    /// <summary>
    /// SpokenPhrase.Measure reads a file, so the body goes into the run's folder first; a second
    /// call would overwrite it.
    /// </summary>
    private string WriteBody(byte[] body)
    {
        var path = _run.PathOf("sent.wav");
        File.WriteAllBytes(path, body);
        return path;
    }
}
