using System.Text;
using Ondavia.Common;

namespace Ondavia.UI;

/// <summary>
/// The members endpoint of the installation's mailing list and the account key that may post to it, read from
/// the installation settings. The key is a secret: it goes only into the Authorization header of a request to
/// the service over https (or to a loopback fake), and nothing here writes it anywhere else. The data centre
/// (the host's prefix) is the setting, else the key's suffix ("…-us21").
/// </summary>
internal sealed class MailchimpClient
{
    public const string API_HOST_FORMAT = "https://{0}.api.mailchimp.com";
    public const string MEMBERS_PATH_FORMAT = "/3.0/lists/{0}/members";

    /// <summary>The user name sent with the key; the service reads only the key.</summary>
    public const string AUTH_USER = "ondavia";

    public const string NOT_SET_UP = "Newsletter sign-up is not set up on this installation: it needs the mailing list's API key and list id "
        + "(ONDAVIA_MAILCHIMP_KEY and ONDAVIA_MAILCHIMP_LIST, or MailchimpKey and MailchimpList in installation.json).";

    private readonly string _authorization;

    private MailchimpClient(string? dataCentre, string listId, Uri membersUrl, string key)
    {
        DataCentre = dataCentre;
        ListId = listId;
        MembersUrl = membersUrl;
        _authorization = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(AUTH_USER + ":" + key));
    }

    /// <summary>The data centre whose host the requests go to; null when a loopback fake replaces the service.</summary>
    public string? DataCentre { get; }

    /// <summary>The list (audience) the learner joins.</summary>
    public string ListId { get; }

    /// <summary>Where a new member is posted.</summary>
    public Uri MembersUrl { get; }

    /// <summary>The client for <paramref name="settings"/>, or null with the reason in <paramref name="problem"/>
    /// when sign-up cannot work there (nothing set, an unusable value, an override that is not loopback).</summary>
    public static MailchimpClient? FromSettings(InstallationSettings? settings, out string problem)
    {
        problem = NOT_SET_UP;
        if (settings?.MailchimpKey is not { Length: > 0 } key || settings.MailchimpList is not { Length: > 0 } list) return null;
        if (!IsPlainCode(list))
        {
            problem = "Newsletter sign-up is not set up on this installation: the mailing list's id may hold only letters and digits.";
            return null;
        }

        string? dataCentre = null;
        string host;
        if (settings.MailchimpBaseUrl is { Length: > 0 } overrideUrl)
        {
            if (!Uri.TryCreate(overrideUrl, UriKind.Absolute, out var baseUri) || !baseUri.IsLoopback
                || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
            {
                problem = $"Newsletter sign-up is not set up on this installation: the mailing-list URL override \"{overrideUrl}\" is refused; only an http(s) address on this machine (127.0.0.1, localhost) may replace the service.";
                return null;
            }
            host = baseUri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        }
        else
        {
            dataCentre = settings.MailchimpDataCentre ?? DataCentreOfKey(key);
            if (dataCentre is null || !IsPlainCode(dataCentre))
            {
                problem = "Newsletter sign-up is not set up on this installation: the mailing list's data centre is unknown. "
                    + "Set ONDAVIA_MAILCHIMP_DC (letters and digits, such as us21), or use the API key with its data-centre suffix (…-us21).";
                return null;
            }
            host = string.Format(API_HOST_FORMAT, dataCentre.ToLowerInvariant());
        }

        var url = new Uri(host + string.Format(MEMBERS_PATH_FORMAT, list));
        if (!InstallationSettings.MaySendSecretTo(url))
        {
            problem = $"Newsletter sign-up is not set up on this installation: {url.GetLeftPart(UriPartial.Authority)} is neither https nor this machine.";
            return null;
        }
        problem = "";
        return new MailchimpClient(dataCentre, list, url, key);
    }

    /// <summary>The data centre an API key names after its last hyphen ("…-us21" → "us21"), or null.</summary>
    public static string? DataCentreOfKey(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return null;
        int dash = key.LastIndexOf('-');
        if (dash < 0 || dash == key.Length - 1) return null;
        var suffix = key[(dash + 1)..];
        return IsPlainCode(suffix) ? suffix : null;
    }

    /// <summary>A POST of <paramref name="json"/> to the members endpoint, as JSON, with the key's basic authentication.</summary>
    public WebRequest CreateSubscribeRequest(string json)
    {
        var request = WebRequest.Post(MembersUrl.ToString(), json, "application/json");
        request.SetRequestHeader("Authorization", _authorization);
        return request;
    }

    public override string ToString() => $"MailchimpClient {{ MembersUrl = {MembersUrl} }}";

    private static bool IsPlainCode(string text) => text.Length > 0 && text.All(char.IsAsciiLetterOrDigit);
}
