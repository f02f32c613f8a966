/*
 * Posts uploads to a fake transcription server over HTTP and checks its statuses and bodies. xUnit
 * awaits InitializeAsync before a test and DisposeAsync after it, on a new instance for each case,
 * so a server starts with no uploads and its answers unused. Post by default builds a request that
 * is accepted, and the rejection cases change one part to have it refused. SetAnswers replaces the
 * answers, which accepted requests then use up in order.
 */
using System.Net.Http.Headers;
using Ondavia.Desktop.Speech;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Speech;

/// <summary>The fake speech service answering the transcription API: what such a server would refuse, and the
/// journeys' answers files cut down to that API's answer.</summary>
public sealed class FakeTranscriptionServiceTests : IAsyncLifetime
{
    private const string TOKEN = "FAKE0TOKEN0FOR0THE0TESTS0000000B";
    private static readonly byte[] s_wav = WavFixture.Bytes(WavFixture.Tone(0.5f));
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private FakeSpeechService _fake = null!;

    public async Task InitializeAsync() => _fake = await FakeSpeechService.StartAsync(TOKEN, api: FakeSpeechApi.Transcription);

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _fake.DisposeAsync();
    }

    /// <summary>
    /// A null file, model, language or token leaves that part out of the request. With form: false
    /// the WAV is sent as the bare body, and file, model and language are ignored.
    /// </summary>
    private async Task<(int Status, string Body)> Post(byte[]? file, string? model = "whisper-1", string? language = "es", string? token = TOKEN,
        string path = "v1/audio/transcriptions", bool form = true)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_fake.BaseAddress, path));
        if (form)
        {
            var content = new MultipartFormDataContent();
            if (model is not null) content.Add(new StringContent(model), "model");
            if (language is not null) content.Add(new StringContent(language), "language");
            if (file is not null) content.Add(new ByteArrayContent(file), "file", "temp-voice.wav");
            request.Content = content;
        }
        else
        {
            request.Content = new ByteArrayContent(s_wav);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("audio/wav");
        }
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static TheoryData<string, int, string> Rejections => new()
    {
        { "no token", 401, "missing or wrong bearer token" },
        { "the WAV as the body", 400, "the content type must be multipart/form-data, not audio/wav" },
        { "no file", 400, "the form has no file \"file\"" },
        { "no model", 400, "the form has no \"model\"" },
        { "another language", 400, "the form's \"language\" must be es, not en" },
        { "not a wav", 400, "the file is not a well-formed WAV file" },
        { "the speech path", 404, "nothing is served at /speech" },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public async Task WhatTheServerWouldRefuseIsRefusedAndConsumesNoAnswer(string what, int status, string reason)
    {
        // The last arm stands for the speech path, the one row not named above it.
        var (code, body) = what switch
        {
            "no token" => await Post(s_wav, token: null),
            "the WAV as the body" => await Post(s_wav, form: false),
            "no file" => await Post(null),
            "no model" => await Post(s_wav, model: null),
            "another language" => await Post(s_wav, language: "en"),
            "not a wav" => await Post("ID3 an mp3 file"u8.ToArray()),
            _ => await Post(s_wav, path: "speech"),
        };

        Assert.Equal(status, code);
        Assert.Contains(reason, System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("error").GetProperty("message").GetString());
        // A refused request is recorded too, with its status.
        Assert.Equal(status, Assert.Single(_fake.Uploads).Status);
        // A good request after the refusal still gets hola, the first answer. Its recorded body is
        // the file's bytes without the form around them, which is why it can equal s_wav.
        Assert.Equal((200, """{"text":"hola"}"""), await Post(s_wav));
        Assert.Equal(s_wav, _fake.Uploads[1].Body);
    }

    [Fact]
    public async Task TheJourneysAnswersFileServesCutDownToItsTexts()
    {
        var file = Path.Combine(Ondavia.Tests.Journeys.JourneyFile.Folder, "voice-moment-correct.answers.json");
        _fake.SetAnswers(FakeSpeechAnswers.Read(file, FakeSpeechApi.Transcription));
        Assert.Equal((200, """{"text":"hola"}"""), await Post(s_wav));
        Assert.Equal((200, """{"text":"gracias"}"""), await Post(s_wav));

        // The first entry has no text, so nothing of it is left; the second sets the status
        // through fake, which is itself not sent; the third replaces the body, which goes out as
        // written even though it is not JSON.
        _fake.SetAnswers(FakeSpeechAnswers.Parse("""[ { "entities": {} }, { "fake": { "status": 413 }, "text": "x" }, { "fake": { "body": "not JSON" } } ]""",
            api: FakeSpeechApi.Transcription));
        Assert.Equal((200, "{}"), await Post(s_wav));
        Assert.Equal((413, """{"text":"x"}"""), await Post(s_wav));
        Assert.Equal((200, "not JSON"), await Post(s_wav));
    }
}
