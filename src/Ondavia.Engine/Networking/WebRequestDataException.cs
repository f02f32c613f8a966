namespace Ondavia.Engine.Networking;

/// <summary>Raised inside a transfer when the answer cannot be stored or the upload cannot be read;
/// it ends the request with <see cref="WebRequestResult.DataProcessingError"/>.</summary>
internal sealed class WebRequestDataException(string message, Exception? inner = null) : Exception(message, inner);
