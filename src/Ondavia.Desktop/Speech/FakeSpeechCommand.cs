/*
 * Runs the fake speech service from the command line. Create declares the options and hands their
 * parsed values to Run, which checks the port, loads the answers, settles the token and only then
 * starts the service, so bad input ends the command before a port is opened. Run then prints the
 * environment settings that point the program at the service and blocks until the stop signal.
 * Exit code 2 means bad input, 1 that the service could not start on the port, 0 a normal stop.
 */
using System.CommandLine;
using System.Security.Cryptography;
using Ondavia.Common;

namespace Ondavia.Desktop.Speech;

/// <summary>"fake-speech [--port N] [--answers FILE.json] [--api wit|transcription]": the fake speech service until
/// Ctrl+C or SIGTERM.</summary>
internal static class FakeSpeechCommand
{
    public const int DEFAULT_PORT = 8088;

    public static Command Create()
    {
        var port = new Option<int>("--port") { Description = "Port on 127.0.0.1 (0 picks a free one).", DefaultValueFactory = _ => DEFAULT_PORT };
        var answers = new Option<string?>("--answers") { Description = "A JSON array of the answers to give in turn (the last one repeats)." };
        var api = new Option<string>("--api")
        {
            Description = "The API to answer: wit (the speech service's, the default) or transcription (a transcription server's).",
            DefaultValueFactory = _ => "wit",
        };
        api.AcceptOnlyFromAmong("wit", "transcription");
        var command = new Command("fake-speech", "Serve a stand-in for the speech-recognition service on 127.0.0.1, for trying the voice exercises without the real one.") { port, answers, api };
        // The parser has already refused other values, so whatever is not "transcription" here is
        // wit.
        command.SetAction(result => Run(result.GetValue(port), result.GetValue(answers), result.GetValue(api) == "transcription" ? FakeSpeechApi.Transcription : FakeSpeechApi.Wit));
        return command;
    }

    private static int Run(int port, string? answersPath, FakeSpeechApi api)
    {
        if (port is < 0 or > 65535)
        {
            Console.Error.WriteLine("error: --port takes a number from 0 to 65535 (0 picks a free port).");
            return 2;
        }
        IReadOnlyList<FakeSpeechAnswer> answers;
        try
        {
            // Read turns an unreadable file and a malformed entry alike into a FormatException, so
            // the one catch below covers both.
            answers = answersPath is null ? FakeSpeechAnswers.DefaultFor(api) : FakeSpeechAnswers.Read(answersPath, api);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }

        var settings = InstallationSettings.Load();
        if (settings.Problem is { } problem) Console.Error.WriteLine("warning: " + problem);
        var ownToken = api == FakeSpeechApi.Wit ? settings.SpeechToken : settings.TranscriptionToken;
        // Remembered because the closing hint prints the token only when it was made up here.
        bool madeToken = ownToken is null;
        var token = ownToken ?? NewToken();

        FakeSpeechService service;
        try
        {
            // Blocks until the server listens; a port that cannot be used arrives as the
            // IOException caught below.
            service = FakeSpeechService.StartAsync(token, answers, port, line => Console.WriteLine(line), api).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }

        // The URL is built from the address the started server reports, so with --port 0 it shows
        // the port picked, not 0.
        Console.WriteLine($"Fake speech service at {service.SpeechUrl} with {answers.Count} answer(s) (Ctrl+C stops).");
        Console.WriteLine("Point the program at it:");
        var (url, tokenVariable) = api == FakeSpeechApi.Wit ? ("ONDAVIA_SPEECH_URL", "ONDAVIA_SPEECH_TOKEN") : ("ONDAVIA_TRANSCRIPTION_URL", "ONDAVIA_TRANSCRIPTION_TOKEN");
        if (api == FakeSpeechApi.Transcription) Console.WriteLine($"  export ONDAVIA_SPEECH_PROVIDER={InstallationSettings.TRANSCRIPTION_PROVIDER}");
        Console.WriteLine($"  export {url}={service.SpeechUrl}");
        // A token of the installation's own is a secret and is never printed; a made-up one is the fake's.
        Console.WriteLine(madeToken ? $"  export {tokenVariable}={token}" : "  (the token of the installation settings is the one checked)");

        Commands.StopSignal.Wait();
        // Disposing cancels the running requests, so an answer still waiting out a delay of, say,
        // 20 seconds does not hold up the exit.
        service.Dispose();
        Console.WriteLine("Stopped.");
        return 0;
    }

    /// <summary>A token of the service's shape: 32 upper-case letters and digits.</summary>
    private static string NewToken() => RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789", 32);
}
