/*
 * Checks how installation settings become a mailing-list client, and what may be shown of its
 * secrets. FromSettings either returns a client with an empty problem text, or null with the
 * reason, so the accepted and refused settings have a theory each. The remaining tests cover the
 * request built by an accepted client and the masking of addresses for the log, which needs no
 * client.
 */
using Ondavia.Common;
using Ondavia.UI;

namespace Ondavia.Tests.UI.Newsletter;

/// <summary>Where the sign-up goes for the installation's settings, what is refused, and the masked address.</summary>
public sealed class MailchimpClientTests
{
    /// <summary>
    /// Without a data centre setting, the part of the key after its last hyphen is used: a-b-us3
    /// gives us3. A base address replaces the service's host, keeps its own path without doubling
    /// the slash, and leaves the data centre null even if the key has no suffix.
    /// </summary>
    [Theory]
    [InlineData("abc123-us21", null, null, "https://us21.api.mailchimp.com/3.0/lists/L1/members", "us21")]
    [InlineData("abc123-us21", "US5", null, "https://us5.api.mailchimp.com/3.0/lists/L1/members", "US5")] // the setting wins over the suffix
    [InlineData("a-b-us3", null, null, "https://us3.api.mailchimp.com/3.0/lists/L1/members", "us3")]
    [InlineData("abc123", "us7", null, "https://us7.api.mailchimp.com/3.0/lists/L1/members", "us7")]
    [InlineData("abc123", null, "http://127.0.0.1:5000/", "http://127.0.0.1:5000/3.0/lists/L1/members", null)]
    [InlineData("abc123", null, "http://localhost:5000/fake/", "http://localhost:5000/fake/3.0/lists/L1/members", null)]
    public void TheMembersAddressComesFromTheSettings(string key, string? dataCentre, string? baseUrl, string expected, string? expectedDataCentre)
    {
        var client = MailchimpClient.FromSettings(new InstallationSettings
        {
            MailchimpKey = key, MailchimpList = "L1", MailchimpDataCentre = dataCentre, MailchimpBaseUrl = baseUrl,
        }, out var problem);
        Assert.NotNull(client);
        Assert.Equal("", problem);
        Assert.Equal(expected, client!.MembersUrl.ToString());
        // The data centre is kept as written, so US5 stays in capitals here although the host in
        // the address is us5.
        Assert.Equal(expectedDataCentre, client.DataCentre);
    }

    [Theory]
    [InlineData(null, "L1", null, null, "needs the mailing list's API key and list id")]
    [InlineData("abc-us1", null, null, null, "needs the mailing list's API key and list id")]
    [InlineData("abc-us1", "../x", null, null, "only letters and digits")]
    [InlineData("abc", "L1", null, null, "data centre is unknown")]
    [InlineData("abc-us1", "L1", "us1.example.com/x?", null, "data centre is unknown")] // a data centre that would change the host
    [InlineData("abc-us1", "L1", null, "https://api.example.com/", "is refused")]     // only loopback may replace the service
    [InlineData("abc-us1", "L1", null, "http://10.0.0.5:8082/", "is refused")]
    [InlineData("abc-us1", "L1", null, "ftp://127.0.0.1/", "is refused")]
    [InlineData("abc-us1", "L1", null, "not a url", "is refused")]
    public void SettingsThatCannotWorkAreRefusedWithTheReason(string? key, string? list, string? dataCentre, string? baseUrl, string reason)
    {
        var client = MailchimpClient.FromSettings(new InstallationSettings
        {
            MailchimpKey = key, MailchimpList = list, MailchimpDataCentre = dataCentre, MailchimpBaseUrl = baseUrl,
        }, out var problem);
        Assert.Null(client);
        Assert.Contains(reason, problem);
        // The reason must not repeat the key, which matters in the rows where the key is abc-us1.
        Assert.DoesNotContain("abc-us1", problem);
    }

    [Fact]
    public void TheKeyTravelsOnlyInTheAuthorizationHeader()
    {
        // The suffix us2 rightly appears in the host, so the checks below look for the secret-key
        // part alone.
        var client = MailchimpClient.FromSettings(new InstallationSettings { MailchimpKey = "secret-key-us2", MailchimpList = "L1" }, out _)!;
        Assert.DoesNotContain("secret-key", client.ToString());
        Assert.DoesNotContain("secret-key", client.MembersUrl.ToString());
        var request = client.CreateSubscribeRequest("{}");
        // Basic authorization is the Base64 form of user:password. The password is the whole key,
        // suffix included.
        Assert.Equal("Basic " + Convert.ToBase64String("ondavia:secret-key-us2"u8.ToArray()), request.GetRequestHeader("Authorization"));
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/json", request.UploadHandler!.ContentType);
    }

    /// <summary>
    /// The mask keeps the first character and the domain, after trimming. Three stars stand for any
    /// length, so ana.garcia and ana look alike, and an emoji of two UTF-16 units is kept whole
    /// rather than split.
    /// </summary>
    [Theory]
    [InlineData("ana.garcia@example.com", "a***@example.com")]
    [InlineData("  ana@example.com ", "a***@example.com")]
    [InlineData("ana", "a***")]
    [InlineData("@example.com", "***@example.com")]
    [InlineData("😀x@example.com", "😀***@example.com")]
    [InlineData("", "(empty)")]
    [InlineData(null, "(empty)")]
    public void AnAddressIsLoggedMasked(string? address, string masked) => Assert.Equal(masked, EmailMask.Mask(address));

    /// <summary>
    /// Both spellings are replaced by the mask of the address passed in, which is why Example.com
    /// in the text comes out as example.com.
    /// </summary>
    [Fact]
    public void MaskingATextHidesTheAddressInAnyCase() =>
        Assert.Equal("A***@example.com is already a list member; A***@example.com",
            EmailMask.MaskIn("ANA@Example.com is already a list member; Ana@example.com", "Ana@example.com"));
}
