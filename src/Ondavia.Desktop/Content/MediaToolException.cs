namespace Ondavia.Desktop.Content;

/// <summary>A media tool is missing or failed; the message says which and what to do.</summary>
public sealed class MediaToolException(string message) : Exception(message);
