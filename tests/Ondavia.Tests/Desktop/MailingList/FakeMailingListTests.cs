/*
 * Checks that FakeMailingList accepts a well-formed sign-up and refuses bad paths, methods, keys,
 * lists and bodies with the expected status and title. Each test starts its own server in
 * InitializeAsync, sends real HTTP requests through Send, then looks at the Requests and Members
 * the fake recorded. ClientFault separates the two kinds of refusal: true for a request the
 * program built wrongly, false for one caused by what the learner typed or by an address that is
 * already a member.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Ondavia.Desktop.MailingList;

namespace Ondavia.Tests.Desktop.MailingList;

/// <summary>The fake mailing list refuses what the real service would, so that the journeys can rely on it.</summary>
public sealed class FakeMailingListTests : IAsyncLifetime
{
    private const string KEY = "fake-key-us1";
    /// <summary>
    /// The order of the properties matters: the same fields with the status first are refused in
    /// the body tests below.
    /// </summary>
    private const string GOOD = """{"email_address":"ana@example.com","status":"subscribed","merge_fields":{"FNAME":"Ana","MMERGE8":"Beginner"}}""";
    private FakeMailingList _fake = null!;
    private readonly HttpClient _http = new();

    /// <summary>
    /// xUnit makes a new instance for each test and awaits this before the test body, so _fake is
    /// set by then and starts with no members or requests.
    /// </summary>
    public async Task InitializeAsync() => _fake = await FakeMailingList.StartAsync(KEY, "list1");

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _fake.DisposeAsync();
    }

    /// <summary>
    /// Returns the status with the "title" of the JSON answer, or null where the answer has none,
    /// as on success. The defaults describe a valid request, so a test changes just the part it is
    /// about. raw replaces body when the bytes must not pass through a string.
    /// </summary>
    private async Task<(int Status, string? Title)> Send(string body, string path = "3.0/lists/list1/members", string? key = KEY,
        string contentType = "application/json", string method = "POST", byte[]? raw = null)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(_fake.BaseAddress, path));
        if (method != "GET")
        {
            request.Content = new ByteArrayContent(raw ?? Encoding.UTF8.GetBytes(body));
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        // Basic authentication carries "user:password" in Base64. The key is the password and the
        // user name is arbitrary; a null key leaves the header out altogether.
        if (key is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("any:" + key)));
        using var response = await _http.SendAsync(request);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return ((int)response.StatusCode, json.RootElement.TryGetProperty("title", out var t) ? t.GetString() : null);
    }

    public static TheoryData<string, string, string?, string, string, int, string, bool> Refusals => new()
    {
        { "wrong path", "3.0/lists/list1/member", KEY, "application/json", "POST", 404, "Resource Not Found", true },
        { "wrong method", "3.0/lists/list1/members", KEY, "application/json", "GET", 405, "Method Not Allowed", true },
        { "no key", "3.0/lists/list1/members", null, "application/json", "POST", 401, "API Key Invalid", true },
        { "wrong key", "3.0/lists/list1/members", "other-us1", "application/json", "POST", 401, "API Key Invalid", true },
        { "wrong list", "3.0/lists/list2/members", KEY, "application/json", "POST", 404, "Resource Not Found", true },
        { "not JSON", "3.0/lists/list1/members", KEY, "text/plain", "POST", 400, "Invalid Resource", true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task RequestsTheServiceWouldRefuseAreRefused(string what, string path, string? key, string type, string method, int status, string title, bool fault)
    {
        Assert.Equal((status, title), await Send(GOOD, path, key, type, method));
        // A refused request is still recorded, exactly once, but must not add a member.
        var received = Assert.Single(_fake.Requests);
        Assert.True(received.ClientFault == fault, what);
        Assert.Empty(_fake.Members);
    }

    [Theory]
    [InlineData("""{"status":"subscribed","email_address":"ana@example.com","merge_fields":{"FNAME":"Ana"}}""", "Invalid Resource")] // out of order
    [InlineData("""{"email_address":"ana@example.com","status":"pending","merge_fields":{"FNAME":"Ana"}}""", "Invalid Resource")]
    [InlineData("""{"email_address":"ana@example.com","status":"subscribed","merge_fields":{"FNAME":"Ana","PHONE":"1"}}""", "Invalid Resource")]
    [InlineData("""{"email_address":"ana@example.com","status":"subscribed","merge_fields":{"MMERGE2":"Quest"}}""", "Invalid Resource")]
    [InlineData("""{"email_address":"ana@example.com","status":"subscribed","merge_fields":{"FNAME":3}}""", "Invalid Resource")]
    [InlineData("""{"email_address":"ana@example.com","status":"subscribed" """, "JSON Parse Error")]
    [InlineData("[]", "Invalid Resource")]
    public async Task BodiesOfAnotherShapeAreTheClientsFault(string body, string title)
    {
        Assert.Equal((400, title), await Send(body));
        Assert.True(Assert.Single(_fake.Requests).ClientFault);
    }

    [Fact]
    public async Task BytesThatAreNotUtf8AreRefused()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, and 0x28, an ordinary "(", cannot continue it. The
        // braces around them leave the encoding as the first thing to fail.
        Assert.Equal((400, "JSON Parse Error"), await Send("", raw: [(byte)'{', 0xC3, 0x28, (byte)'}']));
    }

    [Fact]
    public async Task ANewAddressJoinsOnceThenIsAMemberAndABadAddressIsTheLearnersError()
    {
        Assert.Equal((200, null), await Send(GOOD));
        // The look-up uses capitals for an address stored in small letters, so case must not
        // matter; the next request relies on the same rule to be refused as an existing member.
        Assert.Equal(new Dictionary<string, string> { ["FNAME"] = "Ana", ["MMERGE8"] = "Beginner" }, _fake.Member("ANA@example.com")!.MergeFields);
        Assert.Equal((400, "Member Exists"), await Send(GOOD.Replace("ana@", "Ana@")));
        Assert.Equal((400, "Invalid Resource"), await Send(GOOD.Replace("ana@example.com", "")));
        // An address whose domain has no dot is refused just like a missing one.
        Assert.Equal((400, "Invalid Resource"), await Send(GOOD.Replace("ana@example.com", "ana@example")));
        // All four requests were well formed, so even the three refusals count as the learner's
        // and not the client's. One member remains from the first.
        Assert.All(_fake.Requests, r => Assert.False(r.ClientFault));
        Assert.Single(_fake.Members);
    }
}
