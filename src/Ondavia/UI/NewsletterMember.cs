using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ondavia.UI;

/// <summary>
/// What the sign-up form sends for one learner: the address, the first name and, when the learner gave them,
/// the VR devices and the Spanish level, under the mailing list's merge tags.
/// </summary>
internal sealed record NewsletterMember(string EmailAddress, string FirstName, string? VrDevices = null, string? SpanishLevel = null)
{
    public const string FIRST_NAME_TAG = "FNAME";
    public const string VR_DEVICES_TAG = "MMERGE2";
    public const string SPANISH_LEVEL_TAG = "MMERGE8";

    /// <summary>The request body: "email_address", "status" = "subscribed", then "merge_fields", in that order;
    /// the VR devices and the level only when they are not blank. Text goes as UTF-8, letters unescaped.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("email_address", EmailAddress ?? "");
            json.WriteString("status", "subscribed");
            json.WriteStartObject("merge_fields");
            json.WriteString(FIRST_NAME_TAG, FirstName ?? "");
            if (!string.IsNullOrWhiteSpace(VrDevices)) json.WriteString(VR_DEVICES_TAG, VrDevices);
            if (!string.IsNullOrWhiteSpace(SpanishLevel)) json.WriteString(SPANISH_LEVEL_TAG, SpanishLevel);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
