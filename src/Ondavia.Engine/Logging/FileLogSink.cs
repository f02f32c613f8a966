namespace Ondavia.Engine.Logging;

/// <summary>Appends lines to a log file, with the time and level. The file is opened once and
/// flushed after every line so nothing is lost if the program ends abruptly.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the log file {path} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void Write(in LogEntry entry)
    {
        _writer?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level}] {entry.Message}");
    }

    public void Dispose() => _writer?.Dispose();
}
