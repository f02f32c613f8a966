namespace Ondavia.Engine.Networking;

/// <summary>Where the body of a request comes from.</summary>
public abstract class UploadHandler
{
    /// <summary>The content type sent when no "Content-Type" request header is set.</summary>
    public string? ContentType { get; set; }

    /// <summary>Background: the body to send. Throws <see cref="WebRequestDataException"/> when it cannot be read.</summary>
    internal abstract HttpContent CreateContent();
}
