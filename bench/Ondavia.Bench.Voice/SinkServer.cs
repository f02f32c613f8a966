using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ondavia.Bench.Voice;

/// <summary>
/// A minimal HTTP server on loopback that takes one POST per connection, notes when its first byte
/// arrived, reads the body into one reused buffer and answers a small JSON object. It allocates almost
/// nothing per request, so that what the measurements count is the client's.
/// </summary>
internal sealed class SinkServer : IDisposable
{
    private static readonly byte[] s_answer = Encoding.ASCII.GetBytes(
        "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 15\r\nConnection: close\r\n\r\n{\"text\":\"hola\"}");

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _buffer = new byte[64 * 1024];
    private readonly Thread _thread;
    private long _firstByte;

    public SinkServer()
    {
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true, Name = "Sink server" };
        _thread.Start();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/speech";

    /// <summary>The <see cref="Stopwatch"/> timestamp of the last request's first byte; 0 until one came.</summary>
    public long FirstByte => Interlocked.Read(ref _firstByte);

    /// <summary>Body bytes of the last request.</summary>
    public long BodyBytes { get; private set; }

    public void Reset() => Interlocked.Exchange(ref _firstByte, 0);

    private void Serve()
    {
        try
        {
            while (true)
            {
                using var socket = _listener.AcceptSocket();
                int n = socket.Receive(_buffer);
                Interlocked.Exchange(ref _firstByte, Stopwatch.GetTimestamp());
                int head = HeadEnd(n);
                while (head < 0 && n < _buffer.Length)
                {
                    n += socket.Receive(_buffer, n, _buffer.Length - n, SocketFlags.None);
                    head = HeadEnd(n);
                }
                long length = ContentLength(head);
                long body = n - head;
                while (body < length)
                {
                    int got = socket.Receive(_buffer);
                    if (got == 0) break;
                    body += got;
                }
                BodyBytes = body;
                socket.Send(s_answer);
                socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (SocketException)
        {
            // Stopped.
        }
    }

    private int HeadEnd(int n)
    {
        for (int i = 3; i < n; i++)
            if (_buffer[i] == '\n' && _buffer[i - 1] == '\r' && _buffer[i - 2] == '\n' && _buffer[i - 3] == '\r') return i + 1;
        return -1;
    }

    private long ContentLength(int head)
    {
        var text = Encoding.ASCII.GetString(_buffer, 0, head);
        foreach (var line in text.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) return long.Parse(line.AsSpan(15).Trim());
        return 0;
    }

    public void Dispose() => _listener.Stop();
}
