using System.CommandLine;
using System.Diagnostics;
using Ondavia.Common;
using Ondavia.Desktop.Audio;
using Ondavia.Engine.Hosting;
using Ondavia.Voice;

namespace Ondavia.Desktop.Speech;

/// <summary>"speech-check [--seconds N]": say a phrase and see what the speech service of the installation
/// settings hears, through the microphone (or --mic-file) and the same recording and upload as the voice
/// exercises. The exit code is 0 when the service heard something.</summary>
internal static class SpeechCheckCommand
{
    private const string SCENE = "SpeechCheck";

    public static Command Create(Option<string?> dataDir, Option<string?> micFile)
    {
        var seconds = new Option<float>("--seconds") { Description = "How long to record (1 to 15 s).", DefaultValueFactory = _ => 4f };
        var command = new Command("speech-check", "Record a phrase and print what the speech service hears, to check the microphone and the speech settings.") { seconds };
        command.SetAction(result => Run(result.GetValue(seconds), result.GetValue(dataDir) ?? DesktopOptions.DefaultDataDir(), result.GetValue(micFile)));
        return command;
    }

    private static int Run(float seconds, string dataDir, string? micFile)
    {
        if (seconds is < 1 or > 15)
        {
            Console.Error.WriteLine("error: --seconds takes a number from 1 to 15.");
            return 2;
        }
        IMicrophoneBackend? microphone;
        try
        {
            microphone = DesktopMicrophone.Open(new DesktopOptions { MicFile = micFile }, out var problem);
            if (microphone is null)
            {
                Console.Error.WriteLine("error: " + DesktopMicrophone.NotFoundMessage(problem));
                return 1;
            }
        }
        catch (WavFormatException e)
        {
            Console.Error.WriteLine($"error: --mic-file {micFile} cannot be used as the microphone: {e.Message}.");
            return 2;
        }

        try
        {
            Directory.CreateDirectory(dataDir);
            using var host = new RealTimeHost(new World(new WorldOptions(dataDir)));
            var world = host.World;
            world.Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
            var settings = InstallationSettings.Load();
            if (settings.Problem is { } p) world.Log.Warning(p);
            if (SpeechRecognition.StartProblem(settings) is { } speech) world.Log.Error(speech);
            world.Services.Set(settings);
            world.Services.Set(microphone);
            SpeechCheck? check = null;
            world.Scenes.Register(SCENE, w => check = new GameObject(w, "Speech check").AddComponent<SpeechCheck>(c =>
            {
                c.Seconds = seconds;
                c.Say = Console.WriteLine;
            }));
            host.LoadScene(SCENE);
            // Past the recording, the request has a time-out of its own; this is only a last guard.
            host.RunUntil(() => check?.Heard is not null, TimeSpan.FromSeconds(seconds + 60));
            return string.IsNullOrEmpty(check?.Heard) ? 1 : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the data folder {dataDir} cannot be used: {e.Message}");
            return 2;
        }
        finally
        {
            (microphone as IDisposable)?.Dispose();
        }
    }

    /// <summary>A world driven at the wall clock's pace, about 60 frames a second, with no window.</summary>
    private sealed class RealTimeHost(World world) : Host(world)
    {
        public void RunUntil(Func<bool> done, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (!done() && clock.Elapsed < limit)
            {
                Thread.Sleep(15);
                double now = clock.Elapsed.TotalSeconds;
                RunFrame((float)(now - last));
                last = now;
            }
        }
    }
}
