namespace Ondavia.Downloads;

/// <summary>
/// Listens only for the answer's Content-Length. When it arrives it calls, each where given and in this
/// order: <see cref="ReturnResult"/> with the length, <see cref="OnContentLengthReceived"/>, then
/// <see cref="CacheResult"/> with the key and the length. The body is never fetched.
/// </summary>
internal sealed class DownloadHandlerGetContentSize : DownloadHandlerHeadersOnly
{
    public DownloadHandlerGetContentSize(Action<ulong>? returnResult, Action? onContentLengthReceived, string cacheKey, Action<string, ulong>? cacheResult)
    {
        ReturnResult = returnResult;
        CacheKey = cacheKey;
        CacheResult = cacheResult;
        OnContentLengthReceived = onContentLengthReceived;
    }

    public Action<ulong>? ReturnResult { get; }
    public string CacheKey { get; }
    public Action<string, ulong>? CacheResult { get; }
    public Action? OnContentLengthReceived { get; }

    protected override void ReceiveContentLengthHeader(ulong contentLength)
    {
        base.ReceiveContentLengthHeader(contentLength);
        ReturnResult?.Invoke(contentLength);
        OnContentLengthReceived?.Invoke();
        CacheResult?.Invoke(CacheKey, contentLength);
    }
}
