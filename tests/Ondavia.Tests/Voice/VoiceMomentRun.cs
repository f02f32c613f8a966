using Ondavia.Common;
using Ondavia.Desktop.Speech;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.XR;
using Ondavia.Playback;
using Ondavia.Shell;
using Ondavia.Tests.Playback;
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

/// <summary>The video scene with voice moments in its trip, a microphone that says what the test chooses
/// (a loud phrase by default) and the fake speech service, which answers what the test sets.</summary>
internal sealed class VoiceMomentRun : IDisposable
{
    public const string TOKEN = "K7Q2ZP4XW9MB3RT5NV8CJ6HD1LY0GFSE";

    /// <summary>With <paramref name="token"/> null the installation has no speech token: recognition is not set up.
    /// With <see cref="FakeSpeechApi.Transcription"/> the installation's provider is the transcription server (the
    /// fake answering that API), and a null token leaves its address out instead.</summary>
    public VoiceMomentRun(VoiceRecognitionInfo[] moments, bool microphone = true, string? token = TOKEN, FakeSpeechApi api = FakeSpeechApi.Wit)
    {
        Fake = FakeSpeechService.StartAsync(TOKEN, api: api).GetAwaiter().GetResult();
        var settings = api == FakeSpeechApi.Wit
            ? new InstallationSettings { SpeechUrl = Fake.SpeechUrl, SpeechToken = token }
            : new InstallationSettings
            {
                SpeechProvider = InstallationSettings.TRANSCRIPTION_PROVIDER,
                TranscriptionUrl = token is null ? null : Fake.SpeechUrl,
                TranscriptionToken = token,
            };
        Run = new VideoSceneRun(addToScene: w =>
        {
            var headset = HeadsetRuntime.Of(w);
            headset.MicrophoneAvailable = microphone;
            headset.SetPermission(Permission.MICROPHONE, microphone);
            OndaviaController.Reference!.SelectedContent!.VoiceRecognitionMoments = moments;
            w.Services.Set(settings);
        });
        Say(Phrase(0.5f));
    }

    public VideoSceneRun Run { get; }

    public FakeSpeechService Fake { get; }

    public HeadlessHost Host => Run.S.Host;

    public VoiceRecognitionManager Manager => VoiceRecognitionManager.Reference!;

    public VoiceRecUI Widget => Manager.UIElement!;

    public VideoPlaybackManager Video => Run.Manager;

    /// <summary>Half a second of silence, a second of sound at <paramref name="level"/>, then silence.</summary>
    public static float[] Phrase(float level) => VoiceHost.Burst(16f, 0.5f, 1.5f, level);

    public void Say(float[] samples) => Host.Microphone.Samples = samples;

    /// <summary>A trait moment at <paramref name="pause"/> s, looping back to <paramref name="loop"/> and resuming at <paramref name="resume"/>.</summary>
    public static VoiceRecognitionInfo Moment(double pause, double loop, double resume, float seconds = 3) => new()
    {
        SpanishPhrase = "Hola",
        EnglishPhrase = "Hello",
        UseEntity = false,
        UseTrait = true,
        Trait = "saludo",
        PauseStartTime = VideoTime.FromSeconds((float)pause),
        IncorrectLoopTime = VideoTime.FromSeconds((float)loop),
        CorrectResumeTime = VideoTime.FromSeconds((float)resume),
        RecordingTime = seconds,
    };

    /// <summary>An answer that heard <paramref name="text"/> and recognised the named traits and entities (entity names get their role).</summary>
    public static FakeSpeechAnswer Answer(string text, string[]? traits = null, string[]? entities = null, double confidence = 0.9)
    {
        string Matches(IEnumerable<string> keys) => string.Join(",", keys.Select(k => $"\"{k}\":[{{\"confidence\":{confidence.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}]"));
        return new FakeSpeechAnswer
        {
            Body = $"{{\"text\":\"{text}\",\"entities\":{{{Matches((entities ?? []).Select(e => e + ":" + e))}}},\"traits\":{{{Matches(traits ?? [])}}}}}",
        };
    }

    /// <summary>Streams the video and plays it from <paramref name="from"/>.</summary>
    public void Start(double from)
    {
        Run.Stream();
        Run.JumpTo(from);
    }

    /// <summary>Steps until a moment is open (paused at it), at most <paramref name="seconds"/> of playback.</summary>
    public bool PlayUntilMoment(float seconds = 10) => Host.StepUntil(() => Manager.IsMomentOpen && !Video.IsPlaying, (int)(seconds * 60));

    /// <summary>Steps until the moment has been answered: resumed, or offering repeat and skip.</summary>
    public void WaitForAnswer()
    {
        Assert.True(Host.StepUntil(() => !Manager.IsMomentOpen || Manager.ButtonFadingPanel!.IsVisible, 6000, backgroundPauseMs: 2), "the moment was never answered");
        Host.Step();
    }

    public void Dispose()
    {
        Run.Dispose();
        Fake.Dispose();
    }
}
