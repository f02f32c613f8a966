/*
 * Filters entries by level, then prints the message with a severity prefix; the entry's frame
 * number is left out.
 */
namespace Ondavia.Engine.Logging;

/// <summary>Writes lines to standard error, warnings and errors marked.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(in LogEntry entry)
    {
        // Relies on LogLevel rising in severity: with a minimum of Warning (1), Info (0) is
        // dropped.
        if (entry.Level < _minimum) return;
        var prefix = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + entry.Message);
    }
}
