/*
 * Checks the fake speech service over real HTTP: which requests it refuses, how it hands out
 * prepared answers, and how the file holding those answers is parsed. xUnit creates a new instance
 * of the class for each test case, so InitializeAsync starts a separate service per case and its
 * uploads and the log begin empty. The HTTP tests send through Post, whose defaults make a request
 * that is accepted, and compare the reply with what the service recorded in Uploads or passed to
 * the log callback. The parsing tests call FakeSpeechAnswers directly and send nothing.
 */
using System.Net.Http.Headers;
using Ondavia.Desktop.Speech;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Speech;

public sealed class FakeSpeechServiceTests : IAsyncLifetime
{
    private const string TOKEN = "FAKE0TOKEN0FOR0THE0TESTS0000000A";
    private static readonly byte[] s_wav = WavFixture.Bytes(WavFixture.Tone(0.5f));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    /// <summary>
    /// Filled by the service's log callback, which locks the list so that lines logged from
    /// different threads cannot corrupt it.
    /// </summary>
    private readonly List<string> _log = new();
    private FakeSpeechService _fake = null!;

    /// <summary>
    /// No answers are passed here, so a test that needs particular ones calls SetAnswers before its
    /// first post.
    /// </summary>
    public async Task InitializeAsync() => _fake = await FakeSpeechService.StartAsync(TOKEN, log: line => { lock (_log) _log.Add(line); });

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _fake.DisposeAsync();
    }

    /// <summary>
    /// Each default is one part of a valid request, so a caller changes just the part under test. A
    /// null token leaves the Authorization header out altogether, and an empty query drops the
    /// version parameter.
    /// </summary>
    private async Task<(int Status, string Body)> Post(byte[] body, string query = "?v=20200521", string? token = TOKEN, string type = "audio/wav", string path = "speech", string method = "POST")
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(_fake.BaseAddress, path + query));
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // SendAsync buffers the whole body before it completes, so a connection cut midway throws
        // here instead of giving a shortened string.
        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static TheoryData<string, int, string> Rejections => new()
    {
        { "no token", 401, "missing or wrong auth token" },
        { "wrong token", 401, "missing or wrong auth token" },
        { "no version", 400, "the version parameter v must be 20200521" },
        { "another type", 400, "the content type must be audio/wav, not audio/mpeg" },
        { "not a wav", 400, "the body is not a well-formed WAV file: it is not a WAV file (no RIFF/WAVE header)" },
        { "cut wav", 400, "the body is not a well-formed WAV file: it is truncated" },
        { "another path", 404, "nothing is served at /other" },
        { "a get", 405, "only POST is answered" },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public async Task WhatTheRealServiceWouldRefuseIsRefusedAndConsumesNoAnswer(string what, int status, string reason)
    {
        // The discard arm serves the "a get" row. A new row in Rejections needs its own arm, or it
        // would be sent as a GET. The "cut wav" request keeps the first 1000 bytes, so the RIFF
        // header survives but announces far more samples than follow.
        var (code, body) = what switch
        {
            "no token" => await Post(s_wav, token: null),
            "wrong token" => await Post(s_wav, token: "OTHER"),
            "no version" => await Post(s_wav, query: ""),
            "another type" => await Post(s_wav, type: "audio/mpeg"),
            "not a wav" => await Post("ID3 an mp3 file"u8.ToArray()),
            "cut wav" => await Post(s_wav[..1000]),
            "another path" => await Post(s_wav, path: "other"),
            _ => await Post(s_wav, method: "GET"),
        };

        Assert.Equal(status, code);
        Assert.Contains(reason, body);
        // A refused request is still recorded, once and with its status. This has to be checked
        // before the next post, which adds a second upload.
        Assert.Equal(status, Assert.Single(_fake.Uploads).Status);
        Assert.Equal(200, (await Post(s_wav)).Status);
        Assert.DoesNotContain(_log, l => l.Contains(TOKEN));
    }

    [Fact]
    public async Task AnswersComeInTurnTheLastRepeatsAndEachUploadIsLoggedWithItsDuration()
    {
        // The sample also carries a comment and a trailing comma, both of which strict JSON
        // forbids and the parser has to accept.
        _fake.SetAnswers(FakeSpeechAnswers.Parse("""
            [
              { "text": "hola", "entities": {}, "traits": {} },
              // comments are allowed
              { "fake": { "status": 503 } },
              { "fake": { "body": "not json" } },
            ]
            """));

        var answers = new List<(int, string)>();
        // Four posts meet three answers, so the fourth gets the third answer again.
        for (int i = 0; i < 4; i++) answers.Add(await Post(s_wav));

        // The first answer comes back without its whitespace. The second gives a status and no
        // body, which is sent as {}; the third gives a body and no status, which is sent as 200.
        Assert.Equal([(200, """{"text":"hola","entities":{},"traits":{}}"""), (503, "{}"), (200, "not json"), (200, "not json")], answers);
        Assert.Equal($"POST /speech?v=20200521: {s_wav.Length} bytes, 0.50 s of 16-bit mono 44100 Hz -> 200", _log[0]);
        Assert.Equal(0.5, _fake.Uploads[0].Format!.Seconds, 6);
    }

    [Fact]
    public async Task ACutAnswerEndsTheConnectionMidBody()
    {
        _fake.SetAnswers([new FakeSpeechAnswer { Body = """{"text":"una frase bastante larga"}""", Cut = true }]);
        await Assert.ThrowsAnyAsync<Exception>(() => Post(s_wav));
    }

    /// <summary>
    /// Answers are counted from 0 in the messages: in the fourth row the empty object passes as
    /// answer 0 and the error names answer 1.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"text\": \"hola\" }", "must be a JSON array of at least one answer" },
        { "[]", "must be a JSON array of at least one answer" },
        { "[ \"hola\" ]", "answer 0 is not a JSON object" },
        { "[ {}, { \"fake\": { \"status\": \"five hundred\" } } ]", "answer 1: \"fake\" takes \"status\" (a number)" },
        { "[ { \"fake\": { \"status\": 42 } } ]", "answer 0: 42 is not an HTTP status" },
        { "[ { \"fake\": true } ]", "answer 0: \"fake\" must be an object" },
        { "[ { \"text\": ", "is not JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABrokenAnswersFileIsRefusedSayingWhere(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => FakeSpeechAnswers.Parse(json, "answers.json"));
        Assert.StartsWith("answers.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheFakeDirectionsAreReadAndLeftOutOfTheBody()
    {
        // The directions stand before the text here, so removing them must still leave a
        // well-formed object.
        var answer = Assert.Single(FakeSpeechAnswers.Parse("""[ { "fake": { "delaySeconds": 2.5, "status": 500 }, "text": "tarde" } ]"""));
        Assert.Equal(new FakeSpeechAnswer { Status = 500, Delay = TimeSpan.FromSeconds(2.5), Body = """{"text":"tarde"}""" }, answer);
    }
}
