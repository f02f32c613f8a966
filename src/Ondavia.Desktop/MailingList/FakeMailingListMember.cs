namespace Ondavia.Desktop.MailingList;

/// <summary>A member of the fake mailing list: the address and the merge fields it signed up with.</summary>
internal sealed record FakeMailingListMember(string EmailAddress, IReadOnlyDictionary<string, string> MergeFields);
