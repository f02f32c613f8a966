namespace Ondavia.Desktop.Content;

/// <summary>A media tool is missing or failed; the message says which and what to do.</summary>
internal sealed class MediaToolException(string message) : Exception(message)
{
    /// <summary>The tool was ended by an interrupt (a Ctrl+C in the terminal reaches the tools too) rather than failing.</summary>
    public bool Interrupted { get; init; }
}
