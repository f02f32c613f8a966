using System.Text;

namespace Ondavia.Engine.Networking;

/// <summary>A body held in memory: bytes, or a text sent as UTF-8.</summary>
public sealed class UploadHandlerRaw : UploadHandler
{
    private readonly byte[] _data;

    public UploadHandlerRaw(byte[] data) => _data = data;

    public UploadHandlerRaw(string text) => _data = Encoding.UTF8.GetBytes(text);

    internal override HttpContent CreateContent() => new ByteArrayContent(_data);
}
