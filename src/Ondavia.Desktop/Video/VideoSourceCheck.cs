using System.Net;

namespace Ondavia.Desktop.Video;

/// <summary>
/// Looks at a video's address before the decoder opens it, so a missing or empty file, or a server that refuses
/// the stream, is reported in plain words ("The video file is missing: …", "The video server answered 404 Not
/// Found: …") rather than as the decoder's silence. Each message starts with a short sentence that has no colon.
/// </summary>
internal static class VideoSourceCheck
{
    public static readonly TimeSpan STREAM_CHECK_TIMEOUT = TimeSpan.FromSeconds(10);

    private static readonly HttpClient s_http = new() { Timeout = STREAM_CHECK_TIMEOUT };

    public static bool IsStream(string url) =>
        url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Null when the source can be opened, else the message to report.</summary>
    public static async Task<string?> ProblemWith(string url, CancellationToken cancel)
    {
        if (!IsStream(url)) return FileProblem(url);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(0, 0);
            using var answer = await s_http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
            if (answer.IsSuccessStatusCode) return null;
            return $"The video server answered {(int)answer.StatusCode} {answer.ReasonPhrase ?? answer.StatusCode.ToString()}: {url}";
        }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
        {
            return $"The video server did not answer in time: {url}";
        }
        catch (HttpRequestException e)
        {
            return $"The video server cannot be reached: {e.Message}";
        }
    }

    private static string? FileProblem(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return $"The video file is missing: {path}";
            if (file.Length == 0) return $"The video file is empty: {path}";
            using var _ = file.OpenRead();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The video file cannot be read: {e.Message}";
        }
    }
}
