using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Ondavia.Catalogue;

/// <summary>
/// Asks the address a catalogue is published at for a copy newer than the cached one, checks what comes with every
/// rule a catalogue keeps (its pictures fetched first, so that they are checked too), and only then puts it in the
/// cache. Runs off the main thread; every request has a time limit and follows the caller's cancellation.
/// </summary>
public sealed class CatalogueFetcher
{
    /// <summary>The largest catalogue (and picture) accepted.</summary>
    public const long MAX_BYTES = 10L * 1024 * 1024;

    /// <summary>How many redirects a request follows.</summary>
    public const int MAX_REDIRECTS = 5;

    /// <summary>How long one request may take, from sending to the last byte.</summary>
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(10);

    // The members of a catalogue that name a picture beside it.
    private static readonly HashSet<string> s_pictureMembers = new(StringComparer.Ordinal)
    {
        "SkyboxTexture", "LessonThumbnail", "MapSkyboxTexture", "SkyboxForFlatVideo",
    };

    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CatalogueCache _cache;

    public CatalogueFetcher(CatalogueCache cache) => _cache = cache;

    public TimeSpan Timeout { get; init; } = DEFAULT_TIMEOUT;

    /// <summary>Why <paramref name="url"/> may not be asked for a catalogue, or null when it may.</summary>
    public static string? Refusal(Uri url) =>
        url.Scheme == Uri.UriSchemeHttps || (url.Scheme == Uri.UriSchemeHttp && url.IsLoopback)
            ? null
            : $"{url.GetLeftPart(UriPartial.Authority)} is refused: a catalogue comes over https (plain http only from this machine)";

    /// <summary>Fetches and checks the catalogue at <paramref name="url"/>. <paramref name="haveCopy"/> says whether
    /// the cache holds a usable copy: only then is the server asked for something newer than it.</summary>
    public async Task<CatalogueFetchOutcome> FetchAsync(Uri url, bool haveCopy, CancellationToken cancel)
    {
        var cached = haveCopy ? _cache.ReadSource(url) : null;
        string? staging = null;
        try
        {
            var answer = await GetAsync(url, cached, cancel).ConfigureAwait(false);
            if (answer.NotModified)
            {
                return cached is not null
                    ? new CatalogueFetchOutcome(CatalogueFetchResult.Unchanged, null, $"The catalogue at {url} is unchanged.")
                    : Failed(url, "the server answered 304 Not Modified although no copy was asked about");
            }

            var source = new CachedCatalogueSource(url.AbsoluteUri, answer.Url.AbsoluteUri, answer.ETag, answer.LastModified);
            // A server that keeps no validators sends the same catalogue again: that is no news.
            if (cached is not null && _cache.Holds(answer.Body))
            {
                _cache.WriteSource(source);
                return new CatalogueFetchOutcome(CatalogueFetchResult.Unchanged, null, $"The catalogue at {url} is unchanged.");
            }

            Directory.CreateDirectory(_cache.Folder);
            staging = _cache.CreateStaging();
            await File.WriteAllBytesAsync(Path.Combine(staging, CatalogueCache.FILE_NAME), answer.Body, cancel).ConfigureAwait(false);
            await FetchPicturesAsync(answer.Body, answer.Url, staging, cancel).ConfigureAwait(false);
            try
            {
                CatalogueLoader.Parse(DecodeText(answer.Body), url.AbsoluteUri, staging, defaultBaseUrl: answer.Url, momentsJudgedByText: _cache.MomentsJudgedByText);
            }
            catch (CatalogueException e)
            {
                return Failed(url, e.Message);
            }

            _cache.Commit(staging, source);
            staging = null;
            var catalogue = CatalogueLoader.Load(_cache.CataloguePath, defaultBaseUrl: answer.Url, momentsJudgedByText: _cache.MomentsJudgedByText);
            return new CatalogueFetchOutcome(CatalogueFetchResult.Updated, catalogue, $"A new catalogue from {url} has been checked and kept.");
        }
        catch (FetchException e)
        {
            return Failed(url, e.Message);
        }
        catch (CatalogueException e)
        {
            // The copy just put in place could not be read back (another instance replaced it mid-way): what is in
            // use stays, and the next start reads the cache afresh.
            return Failed(url, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(url, $"the copy could not be kept in {_cache.Folder}: {e.Message}");
        }
        finally
        {
            if (staging is not null) CatalogueCache.Discard(staging);
        }
    }

    // As a catalogue file is read: UTF-8, with or without its byte-order mark.
    private static string DecodeText(byte[] body)
    {
        using var reader = new StreamReader(new MemoryStream(body), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static CatalogueFetchOutcome Failed(Uri url, string why) =>
        new(CatalogueFetchResult.Failed, null, $"The catalogue at {url} was not taken: {why.TrimEnd()}{(why.TrimEnd().EndsWith('.') ? "" : ".")}");

    /// <summary>Fetches each picture the catalogue names by a plain relative path into the staging folder, beside
    /// it as on the server. Paths that leave the folder are not fetched: the check names them.</summary>
    private async Task FetchPicturesAsync(byte[] catalogue, Uri catalogueUrl, string staging, CancellationToken cancel)
    {
        var pictures = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(catalogue, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CollectPictures(document.RootElement, pictures);
        }
        catch (JsonException)
        {
            // Not JSON: the check says so, with where.
            return;
        }
        foreach (var relative in pictures)
        {
            if (Path.IsPathRooted(relative) || relative.Split('/', '\\').Contains("..") || Uri.TryCreate(relative, UriKind.Absolute, out _)) continue;
            var answer = await GetAsync(new Uri(catalogueUrl, relative), null, cancel).ConfigureAwait(false);
            var target = Path.Combine(staging, relative.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            await File.WriteAllBytesAsync(target, answer.Body, cancel).ConfigureAwait(false);
        }
    }

    private static void CollectPictures(JsonElement element, ISet<string> pictures)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    if (s_pictureMembers.Contains(member.Name) && member.Value.ValueKind == JsonValueKind.String
                        && !string.IsNullOrWhiteSpace(member.Value.GetString()))
                        pictures.Add(member.Value.GetString()!.Trim());
                    else
                        CollectPictures(member.Value, pictures);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CollectPictures(item, pictures);
                break;
        }
    }

    /// <summary>One GET, following redirects by the rules of <see cref="Refusal"/>, with the validators of
    /// <paramref name="cached"/> when given; the body is read whole, up to <see cref="MAX_BYTES"/>.</summary>
    private async Task<FetchedAnswer> GetAsync(Uri url, CachedCatalogueSource? cached, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Timeout);
        var current = url;
        try
        {
            for (int hop = 0; ; hop++)
            {
                if (Refusal(current) is { } refused) throw new FetchException(hop == 0 ? refused : $"a redirect to {refused}");
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                if (cached?.ETag is { } etag && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
                if (cached?.LastModified is { } modified && DateTimeOffset.TryParse(modified, out var since)) request.Headers.IfModifiedSince = since;
                using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 and not 304 && response.Headers.Location is { } location)
                {
                    if (hop == MAX_REDIRECTS) throw new FetchException($"more than {MAX_REDIRECTS} redirects");
                    current = location.IsAbsoluteUri ? location : new Uri(current, location);
                    continue;
                }
                if (response.StatusCode == HttpStatusCode.NotModified) return new FetchedAnswer(current, [], null, null, NotModified: true);
                if (!response.IsSuccessStatusCode)
                    throw new FetchException($"{current} answered {status} {response.ReasonPhrase}".TrimEnd());
                if (response.Content.Headers.ContentLength > MAX_BYTES)
                    throw new FetchException($"{current} is {response.Content.Headers.ContentLength} bytes; at most {MAX_BYTES} are accepted");
                var body = await ReadLimitedAsync(response, current, limit.Token).ConfigureAwait(false);
                return new FetchedAnswer(current, body, response.Headers.ETag?.ToString(),
                    response.Content.Headers.LastModified?.ToString("R"), NotModified: false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new FetchException($"{current} did not answer within {Timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            throw new FetchException($"{current} cannot be reached: {e.Message}");
        }
        catch (IOException e)
        {
            throw new FetchException($"the answer of {current} broke off: {e.Message}");
        }
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpResponseMessage response, Uri url, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MAX_BYTES) throw new FetchException($"{url} is over {MAX_BYTES} bytes; at most {MAX_BYTES} are accepted");
            body.Write(buffer, 0, read);
        }
        if (response.Content.Headers.ContentLength is { } announced && body.Length != announced)
            throw new FetchException($"the answer of {url} broke off after {body.Length} of {announced} bytes");
        return body.ToArray();
    }

    private sealed record FetchedAnswer(Uri Url, byte[] Body, string? ETag, string? LastModified, bool NotModified);

    private sealed class FetchException(string message) : Exception(message);
}

/// <summary>What a fetch came to.</summary>
public enum CatalogueFetchResult
{
    /// <summary>A new catalogue was checked and kept; it is ready to be used.</summary>
    Updated,

    /// <summary>The server has nothing newer than the cached copy.</summary>
    Unchanged,

    /// <summary>Nothing was taken (offline, an error, too slow, too large, or a catalogue with problems).</summary>
    Failed,
}

/// <summary>The outcome of a fetch: what it came to, the new catalogue when there is one, and a line for the log.</summary>
public sealed record CatalogueFetchOutcome(CatalogueFetchResult Result, ContentCatalogue? Catalogue, string Message);
