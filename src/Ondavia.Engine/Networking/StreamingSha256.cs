using System.Buffers;
using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Ondavia.Engine.Networking;

/// <summary>
/// A SHA-256 computed on a thread of its own while the bytes stream past, so that hashing a download
/// costs the transfer a copy of each piece rather than the hashing itself. At most a few pieces wait
/// (their buffers are pooled): a writer that gets ahead of the hashing waits for it.
/// </summary>
internal sealed class StreamingSha256 : IDisposable
{
    private const int MAX_WAITING = 32;

    private readonly BlockingCollection<(byte[] Buffer, int Length)> _pieces = new(MAX_WAITING);
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly Thread _worker;
    private volatile bool _dropped;

    public StreamingSha256()
    {
        _worker = new Thread(Work) { IsBackground = true, Name = "Download hash" };
        _worker.Start();
    }

    /// <summary>Hands the next bytes to the hashing thread.</summary>
    public void Append(ReadOnlySpan<byte> data)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(data.Length);
        data.CopyTo(buffer);
        _pieces.Add((buffer, data.Length));
    }

    /// <summary>Waits for the bytes handed so far and gives their SHA-256 in lower-case hexadecimal.</summary>
    public string Finish()
    {
        _pieces.CompleteAdding();
        _worker.Join();
        return Convert.ToHexStringLower(_hash.GetHashAndReset());
    }

    private void Work()
    {
        foreach (var (buffer, length) in _pieces.GetConsumingEnumerable())
        {
            if (!_dropped) _hash.AppendData(buffer, 0, length);
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Stops hashing; pieces still waiting are dropped.</summary>
    public void Dispose()
    {
        _dropped = true;
        if (!_pieces.IsAddingCompleted) _pieces.CompleteAdding();
        _worker.Join();
        _pieces.Dispose();
        _hash.Dispose();
    }
}
