/*
 * Runs one HTTP exchange in the background and turns each way it can end into a result and an
 * error text. SendWebRequest calls StartTransfer once; RunAsync then builds the message, waits for
 * the headers, lets CopyBodyAsync feed the download handler, and posts the outcome. Headers,
 * progress and outcome are posted separately, and the Apply methods ignore whatever arrives after
 * the request is done. Abort goes through CancelTransfer, which shares a lock with the opening of
 * a successful answer's body.
 */
using System.Buffers;
using System.Net.Http.Headers;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Networking;

// The background side: everything here runs off the main thread and reaches the public state only
// through World.Post.
public sealed partial class WebRequest
{
    private readonly object _gate = new();
    private CancellationTokenSource? _abort;
    /// <summary>
    /// Body bytes received so far: the transfer adds to it while the main thread reads it, so both
    /// go through Interlocked.
    /// </summary>
    private long _bytes;
    /// <summary>
    /// 1 while a progress notice is queued, 0 otherwise.
    /// </summary>
    private int _progressPosted;

    /// <summary>The background transfer; it ends after the connection is released, which can be a
    /// moment after an abort (an incomplete file is removed by the abort itself).</summary>
    internal Task Transfer { get; private set; } = Task.CompletedTask;

    private void StartTransfer(World world, HttpTransport transport)
    {
        // Created before the task starts, so an Abort right after sending already has something to
        // cancel.
        _abort = new CancellationTokenSource();
        var token = _abort.Token;
        Transfer = Task.Run(() => RunAsync(world, transport, token));
    }

    private void CancelTransfer()
    {
        lock (_gate)
        {
            _abort?.Cancel();
            // Under the same lock as the body's start, so a file is either discarded here or never created.
            _downloadHandler?.Discard();
        }
    }

    private async Task RunAsync(World world, HttpTransport transport, CancellationToken abort)
    {
        var result = WebRequestResult.Success;
        string? error = null;
        // Stays the same handler throughout, because the DownloadHandler setter throws once the
        // request is sent.
        var handler = _downloadHandler;
        bool bodyOpen = false;
        long? length = null;
        string where = Url;
        // The tokens are chained: abort cancels whole, and whole cancels idle. Awaiting on idle
        // alone therefore reacts to all three, and the catch blocks find the cause by testing
        // abort first, then whole.
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (Timeout > TimeSpan.Zero) whole.CancelAfter(Timeout);
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new WebRequestConnectException($"Cannot connect to destination host: '{Url}' is not an http or https URL");
            where = uri.Authority;
            using var message = BuildMessage(uri);
            // Starts the wait for the headers; CopyBodyAsync sets the timer again for the body.
            idle.CancelAfter(IdleTimeoutOf(transport));
            // Returns once the headers are in, without buffering the body, so the code below can
            // choose to read it or leave it.
            using var response = await transport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);

            long code = (int)response.StatusCode;
            length = response.Content.Headers.ContentLength;
            var headers = CollectHeaders(response);
            ulong? reported = length is >= 0 ? (ulong)length.Value : null;
            // The dictionary is shared with the main thread from here on, so it must not be
            // changed after this.
            world.Post(() => ApplyHeaders(code, reported, headers));

            bool success = code is >= 200 and < 300;
            if (!success)
            {
                result = WebRequestResult.ProtocolError;
                // For example "HTTP/1.1 404 Not Found"; TrimEnd drops the space left when the
                // answer has no reason phrase.
                error = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
            }
            if (!success && handler is DownloadHandlerBuffer)
            {
                // The body of an error answer is kept for the log when it can be; failing to read it
                // does not change what the request reports.
                try
                {
                    handler.BeginBody(length, transport);
                    bodyOpen = true;
                    await CopyBodyAsync(world, response, handler, transport, idle, length).ConfigureAwait(false);
                }
                catch (Exception e) when (e is WebRequestDataException or IOException or HttpRequestException || (e is OperationCanceledException && !abort.IsCancellationRequested))
                {
                }
                // Reached after a swallowed read failure too, so the part that arrived is closed
                // as complete. An abort is not swallowed and leaves bodyOpen set for the finally
                // block.
                bodyOpen = false;
                handler.EndBody(complete: true);
            }
            else if (success && handler is { WantsBody: true })
            {
                lock (_gate)
                {
                    // Checked under the lock, so that nothing is created once Abort has returned.
                    abort.ThrowIfCancellationRequested();
                    handler!.BeginAnswer(code, headers);
                    handler.BeginBody(length, transport);
                    bodyOpen = true;
                }
                await CopyBodyAsync(world, response, handler!, transport, idle, length).ConfigureAwait(false);
                // Cleared before EndBody, so that if EndBody throws, the finally block does not
                // end the body a second time.
                bodyOpen = false;
                handler!.EndBody(complete: true);
            }
            // Leaving the using disposes the response: a body that was not read is never fetched.
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            // Must be tested first, since an abort cancels the other two tokens as well.
            result = WebRequestResult.ConnectionError;
            error = "Request aborted";
        }
        catch (OperationCanceledException) when (whole.IsCancellationRequested)
        {
            result = WebRequestResult.ConnectionError;
            error = $"Request timed out: {where} did not answer within {Timeout.TotalSeconds:0.##} s";
        }
        catch (OperationCanceledException)
        {
            // Neither abort nor whole was cancelled, which leaves the idle timer.
            result = WebRequestResult.ConnectionError;
            error = $"Request timed out: {where} sent nothing for {IdleTimeoutOf(transport).TotalSeconds:0.##} s";
        }
        catch (WebRequestDataException e)
        {
            result = WebRequestResult.DataProcessingError;
            error = e.Message;
        }
        catch (WebRequestConnectException e)
        {
            result = WebRequestResult.ConnectionError;
            error = e.Message;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            result = WebRequestResult.ConnectionError;
            long got = Interlocked.Read(ref _bytes);
            // With 400 of 1000 bytes read this says "Connection lost after 400 of 1000 bytes";
            // with no body opened and nothing received, the connection itself is blamed.
            error = bodyOpen || got > 0
                ? $"Connection lost after {got} of {(length is { } l ? l.ToString() : "an unknown number of")} bytes from {where}: {Innermost(e).Message}"
                : $"Cannot connect to destination host {where}: {Innermost(e).Message}";
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            result = WebRequestResult.ConnectionError;
            error = $"Cannot send the request to {where}: {e.Message}";
        }
        finally
        {
            if (bodyOpen)
            {
                // A failure to close is swallowed, so the error already found stands and the
                // outcome is still posted.
                try { handler!.EndBody(complete: false); }
                catch (WebRequestDataException) { }
            }
        }
        ulong bytes = (ulong)Interlocked.Read(ref _bytes);
        world.Post(() => ApplyOutcome(result, error, bytes));
    }

    private TimeSpan IdleTimeoutOf(HttpTransport transport) => IdleTimeout > TimeSpan.Zero ? IdleTimeout : transport.IdleTimeout;

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), uri);
        if (_uploadHandler is not null)
        {
            message.Content = _uploadHandler.CreateContent();
            if (_uploadHandler.ContentType is { } type) message.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }
        foreach (var (name, value) in _requestHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type and the like) belong to the body.
            message.Content ??= new ByteArrayContent(Array.Empty<byte>());
            // Removes the type set from the upload handler above, so a Content-Type given through
            // SetRequestHeader wins instead of being added as a second value.
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task CopyBodyAsync(World world, HttpResponseMessage response, DownloadHandler handler, HttpTransport transport, CancellationTokenSource idle, long? length)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(transport.BufferSize);
        try
        {
            idle.CancelAfter(IdleTimeoutOf(transport));
            await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            while (true)
            {
                // Restarts the countdown before each read: with a limit of 5 s, a server sending
                // something every 4 s is not cut off by it, however long the body takes.
                idle.CancelAfter(IdleTimeoutOf(transport));
                // The rented array may be longer than asked for, so the read is limited to
                // BufferSize.
                int n = await body.ReadAsync(buffer.AsMemory(0, transport.BufferSize), idle.Token).ConfigureAwait(false);
                if (n == 0) break;
                handler.WriteBody(buffer.AsSpan(0, n));
                Interlocked.Add(ref _bytes, n);
                PostProgress(world);
            }
            long got = Interlocked.Read(ref _bytes);
            // A stream that ends early need not throw by itself, so the count is checked against
            // Content-Length; without that header there is nothing to compare.
            if (length is { } l && got < l) throw new IOException("the server closed the connection early");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>At most one progress notice waits in the world's queue; it reads the latest count when it runs.</summary>
    private void PostProgress(World world)
    {
        if (Interlocked.CompareExchange(ref _progressPosted, 1, 0) != 0) return;
        world.Post(() =>
        {
            // Cleared before the count is read: bytes added after the read then find 0 and queue a
            // new notice. In the reverse order, bytes added in between would go unreported until
            // the next chunk.
            Volatile.Write(ref _progressPosted, 0);
            ApplyProgress((ulong)Interlocked.Read(ref _bytes));
        });
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return headers;

        void Add(HttpHeaders from)
        {
            // Repeated values become one string, such as "a, b"; names match in any letter case.
            foreach (var (name, values) in from) headers[name] = string.Join(", ", values);
        }
    }

    /// <summary>
    /// An HttpRequestException often wraps the socket or TLS error that names the real cause, so
    /// messages use the deepest one.
    /// </summary>
    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null) e = e.InnerException;
        return e;
    }

    private sealed class WebRequestConnectException(string message) : Exception(message);
}
