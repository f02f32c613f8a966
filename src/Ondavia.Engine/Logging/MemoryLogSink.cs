/*
 * Collects entries under a lock; the queries all filter a copy of the list taken through Entries.
 */
namespace Ondavia.Engine.Logging;

/// <summary>Keeps every line in memory, for tests to assert exact texts on.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();

    public void Write(in LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Copied inside the lock, so callers can enumerate the result while another thread writes
        // or clears.
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>
    /// The filter runs lazily, but over the copy taken at the call, so later lines don't appear.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);

    public IEnumerable<string> Infos => Messages(LogLevel.Info);

    /// <summary>
    /// Matches a whole message exactly, not a part of one.
    /// </summary>
    public bool Contains(LogLevel level, string message) => Messages(level).Contains(message);

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
