namespace Ondavia.Desktop.MailingList;

/// <summary>One request the fake mailing list received, with its answer: the status, the error title (null for a
/// new member) and whether the request itself was at fault (path, authentication, content type or body shape)
/// rather than the learner's address (malformed, already on the list).</summary>
internal sealed record FakeMailingListRequest(string Method, string Path, string Authorization, string? ContentType, byte[] Body,
    int Status, string? Title, bool ClientFault)
{
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}
