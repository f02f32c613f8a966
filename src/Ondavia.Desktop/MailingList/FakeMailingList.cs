using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Ondavia.UI;

namespace Ondavia.Desktop.MailingList;

/// <summary>
/// A stand-in for the mailing-list service on 127.0.0.1, for tests, journeys and authors. It takes new
/// members of one list at "/3.0/lists/{list}/members" and checks what the real service needs of the request:
/// the method, the path and list, basic authentication with the installation's key (401 otherwise), the JSON
/// content type and a body with "email_address", "status" = "subscribed" and "merge_fields" (the list's tags
/// FNAME, MMERGE2, MMERGE8), in that order (400 otherwise). It answers as the service does: a malformed address
/// is "Invalid Resource", an address already on the list "Member Exists", both 400 with the service's JSON error.
/// Every request is recorded, and reported to the log callback with the address masked.
/// </summary>
internal sealed partial class FakeMailingList : IAsyncDisposable, IDisposable
{
    /// <summary>The merge tags of the fake's list.</summary>
    public static readonly IReadOnlySet<string> MergeTags = new HashSet<string> { "FNAME", "MMERGE2", "MMERGE8" };

    private static readonly string[] s_bodyMembers = ["email_address", "status", "merge_fields"];

    private readonly WebApplication _app;
    private readonly string _key;
    private readonly Action<string>? _log;
    private readonly ConcurrentDictionary<string, FakeMailingListMember> _members = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentQueue<FakeMailingListRequest> _requests = new();
    private int _stopped;

    private FakeMailingList(WebApplication app, string key, string listId, Action<string>? log)
    {
        _app = app;
        _key = key;
        ListId = listId;
        _log = log;
    }

    /// <summary>The address to give the program as its mailing-list URL (ending in a slash).</summary>
    public Uri BaseAddress { get; private init; } = new("http://127.0.0.1/");

    public string ListId { get; }

    /// <summary>Every request received, in order.</summary>
    public IReadOnlyList<FakeMailingListRequest> Requests => _requests.ToArray();

    /// <summary>The members of the list.</summary>
    public IReadOnlyCollection<FakeMailingListMember> Members => _members.Values.ToArray();

    /// <summary>The member with <paramref name="address"/> (in any case), or null.</summary>
    public FakeMailingListMember? Member(string address) => _members.GetValueOrDefault(address);

    /// <summary>Puts <paramref name="address"/> on the list, as if it had signed up before.</summary>
    public void AddMember(string address) => _members[address] = new FakeMailingListMember(address, new Dictionary<string, string>());

    /// <summary>Starts the fake on 127.0.0.1:<paramref name="port"/> (0 picks a free port), taking requests authorised
    /// with <paramref name="key"/> for the list <paramref name="listId"/>. Throws <see cref="IOException"/> with a
    /// clear message when the port is taken.</summary>
    public static async Task<FakeMailingList> StartAsync(string key, string listId, int port = 0, Action<string>? log = null)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("The fake mailing list needs a key to check.", nameof(key));
        FakeMailingList? fake = null;
        var (app, address) = await Hosting.LoopbackApp.StartAsync(port, app => app.Run(context => fake!.HandleAsync(context)));
        fake = new FakeMailingList(app, key, listId, log) { BaseAddress = address };
        return fake;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, context.RequestAborted);
        var body = buffer.ToArray();
        var answer = Answer(request, body, out var address);
        _requests.Enqueue(new FakeMailingListRequest(request.Method, request.Path.Value ?? "", request.Headers.Authorization.ToString(),
            request.ContentType, body, answer.Status, answer.Title, answer.ClientFault));
        _log?.Invoke($"{request.Method} {request.Path} {answer.Status} {answer.Title ?? "OK"} {EmailMask.Mask(address)}");

        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = answer.Status == 200 ? "application/json; charset=utf-8" : "application/problem+json; charset=utf-8";
        await context.Response.WriteAsync(answer.Json, Encoding.UTF8, context.RequestAborted);
    }

    private Reply Answer(HttpRequest request, byte[] body, out string? address)
    {
        address = null;
        var path = MembersPath().Match(request.Path.Value ?? "");
        if (!path.Success) return Problem(404, "Resource Not Found", "The requested resource could not be found.", clientFault: true);
        if (!HttpMethods.IsPost(request.Method)) return Problem(405, "Method Not Allowed", "The requested method and resource are not compatible.", clientFault: true);
        if (!Authorised(request.Headers.Authorization.ToString()))
            return Problem(401, "API Key Invalid", "Your API key may be invalid, or you've attempted to access the wrong datacenter.", clientFault: true);
        if (path.Groups["list"].Value != ListId) return Problem(404, "Resource Not Found", "The requested resource could not be found.", clientFault: true);
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type) || type.MediaType != "application/json")
            return Problem(400, "Invalid Resource", "The request body must be sent as application/json.", clientFault: true);

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return Problem(400, "JSON Parse Error", "The request body is not valid UTF-8.", clientFault: true);
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return Problem(400, "JSON Parse Error", "We encountered an unspecified JSON parsing error.", clientFault: true);
        }
        using (doc)
        {
            if (ShapeProblem(doc.RootElement) is { } shape) return Problem(400, "Invalid Resource", shape, clientFault: true);
            address = doc.RootElement.GetProperty("email_address").GetString()!;
            if (!AddressShape().IsMatch(address)) return Problem(400, "Invalid Resource", "Please provide a valid email address.", clientFault: false);
            var fields = doc.RootElement.GetProperty("merge_fields").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            var member = new FakeMailingListMember(address, fields);
            if (!_members.TryAdd(address, member))
                return Problem(400, "Member Exists", $"{address} is already a list member. Use PUT to insert or update list members.", clientFault: false);
            var json = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["id"] = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(address.ToLowerInvariant()))).ToLowerInvariant(),
                ["email_address"] = address,
                ["status"] = "subscribed",
                ["merge_fields"] = fields,
                ["list_id"] = ListId,
            });
            return new Reply(200, null, json, false);
        }
    }

    /// <summary>What is wrong with the body's members, or null: the three members in order, the status, string merge fields of the list's tags.</summary>
    private static string? ShapeProblem(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "The request body must be a JSON object.";
        var names = root.EnumerateObject().Select(p => p.Name).ToArray();
        if (!names.SequenceEqual(s_bodyMembers)) return $"The body must hold email_address, status and merge_fields in that order, not {string.Join(", ", names)}.";
        if (root.GetProperty("email_address").ValueKind != JsonValueKind.String) return "email_address must be a string.";
        if (root.GetProperty("status").ValueKind != JsonValueKind.String || root.GetProperty("status").GetString() != "subscribed")
            return "status must be \"subscribed\".";
        var fields = root.GetProperty("merge_fields");
        if (fields.ValueKind != JsonValueKind.Object) return "merge_fields must be an object.";
        foreach (var field in fields.EnumerateObject())
        {
            if (!MergeTags.Contains(field.Name)) return $"The list has no merge field {field.Name}.";
            if (field.Value.ValueKind != JsonValueKind.String) return $"The merge field {field.Name} must be a string.";
        }
        return fields.TryGetProperty("FNAME", out _) ? null : "merge_fields must hold FNAME.";
    }

    private bool Authorised(string header)
    {
        if (!AuthenticationHeaderValue.TryParse(header, out var auth) || !string.Equals(auth.Scheme, "Basic", StringComparison.OrdinalIgnoreCase)
            || auth.Parameter is null)
            return false;
        try
        {
            var pair = Encoding.UTF8.GetString(Convert.FromBase64String(auth.Parameter));
            int colon = pair.IndexOf(':');
            return colon >= 0 && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                Encoding.UTF8.GetBytes(pair[(colon + 1)..]), Encoding.UTF8.GetBytes(_key));
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static Reply Problem(int status, string title, string detail, bool clientFault) =>
        new(status, title, JsonSerializer.Serialize(new { type = "https://mailchimp.com/developer/marketing/docs/errors/", title, status, detail, instance = Guid.NewGuid().ToString() }), clientFault);

    [GeneratedRegex("^/3\\.0/lists/(?<list>[^/]+)/members/?$")]
    private static partial Regex MembersPath();

    [GeneratedRegex("^[^@\\s]+@[^@\\s]+\\.[^@\\s]+$")]
    private static partial Regex AddressShape();

    /// <summary>Stops taking requests, within two seconds.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        await Hosting.LoopbackApp.StopAsync(_app);
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();

    private sealed record Reply(int Status, string? Title, string Json, bool ClientFault);
}
