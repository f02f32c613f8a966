/*
 * Runs the sign-up form from typed fields to the message shown, over real HTTP to a local server.
 * One server is a fake mailing list that records and judges requests; the other serves a fixed
 * answer, broken or held back, at the members path. A test builds the scene with settings that
 * point at its server, fills the form through the on-screen keyboard, presses the sign-up button
 * and steps frames until the answer is in. It then checks the message, the log and often the
 * recorded request. Log checks also make sure that neither the key nor the address was written
 * out.
 */
using System.Text;
using System.Text.Json;
using Ondavia.Common;
using Ondavia.Desktop.MailingList;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI.Newsletter;

/// <summary>Signing up against the fake mailing list and against a server that misbehaves.</summary>
public sealed class SignupFormTests
{
    private const string KEY = "0123456789abcdef-us9";
    private const string LIST = "testlist";

    private static InstallationSettings SettingsFor(Uri server) =>
        new() { MailchimpKey = KEY, MailchimpList = LIST, MailchimpBaseUrl = server.ToString() };

    /// <summary>
    /// Blocks until the fake listens, because its address is needed for the settings before the
    /// scene is built.
    /// </summary>
    private static FakeMailingList StartFake() => FakeMailingList.StartAsync(KEY, LIST).GetAwaiter().GetResult();

    /// <summary>The main menu against <paramref name="server"/>, with ana@example.com just sent.</summary>
    private static NewsletterScene SigningUp(Uri server)
    {
        // Returns without waiting for the answer. The last click still steps a little over 0.3 s
        // of frames, which counts towards the form's time limit.
        var s = new NewsletterScene(SettingsFor(server));
        s.OpenForm();
        s.Fill("EmailField", "ana@example.com");
        s.Click("SignupButton");
        return s;
    }

    private static string MembersPath => $"/3.0/lists/{LIST}/members";

    private static void AssertNoSecretsLogged(NewsletterScene s, string address)
    {
        foreach (var line in s.Log.Entries.Select(e => e.Message))
        {
            Assert.DoesNotContain(KEY, line);
            // The key also travels in Base64 inside the authorization header, where a search for
            // the plain key would not find it, so that form is looked for too.
            Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes("ondavia:" + KEY)), line);
            // The case is ignored, so an address repeated in other capitals is caught as well. An
            // empty address is skipped, since every line contains the empty string.
            if (address.Length > 0) Assert.DoesNotContain(address, line, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// Devices, level and the expected merge fields. Level 0 and devices that are null or blank add
    /// no field, so the second row lacks MMERGE8 and the third lacks MMERGE2; levels 2 and 3 are
    /// sent as the words Intermediate and Advanced.
    /// </summary>
    public static TheoryData<string?, int, string> Extras => new()
    {
        { null, 0, """{"FNAME":"Zoë 😀 Núñez"}""" },
        { "Quest 2, Go", 0, """{"FNAME":"Zoë 😀 Núñez","MMERGE2":"Quest 2, Go"}""" },
        { "  ", 2, """{"FNAME":"Zoë 😀 Núñez","MMERGE8":"Intermediate"}""" },
        { "Quest", 3, """{"FNAME":"Zoë 😀 Núñez","MMERGE2":"Quest","MMERGE8":"Advanced"}""" },
    };

    [Theory]
    [MemberData(nameof(Extras))]
    public void ASignUpReachesTheListWithTheKeyAndTheFieldsAsUtf8(string? devices, int level, string mergeFields)
    {
        using var fake = StartFake();
        using var s = new NewsletterScene(SettingsFor(fake.BaseAddress));
        s.OpenForm();
        s.Fill("NameField", "Zoë 😀 Núñez");
        s.Fill("EmailField", "zoe@example.com");
        // Null leaves the field untouched, which is a different case from the row that enters
        // blanks.
        if (devices is not null) s.Form.VRDevicesField!.Text = devices;
        s.Form.SpanishLevelField!.Value = level;
        s.Click("SignupButton");
        s.WaitForAnswer();

        Assert.Equal(SignupForm.SUCCESS_MESSAGE, s.Message.Content);
        Assert.Equal(s.Form.SucccessColour, s.Message.Color);
        Assert.Empty(Ondavia.Tests.Support.TextContrast.TooLow(s.World));
        var request = Assert.Single(fake.Requests);
        Assert.Equal((200, false, MembersPath), (request.Status, request.ClientFault, request.Path));
        Assert.Equal("application/json", request.ContentType);
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("ondavia:" + KEY)), request.Authorization);
        using var body = JsonDocument.Parse(request.Body);
        // The names are compared in order, so a missing, extra or moved property fails. The merge
        // fields below are compared as dictionaries, where order does not matter.
        Assert.Equal(["email_address", "status", "merge_fields"], body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("zoe@example.com", body.RootElement.GetProperty("email_address").GetString());
        Assert.Equal("subscribed", body.RootElement.GetProperty("status").GetString());
        Assert.Equal(JsonSerializer.Deserialize<Dictionary<string, string>>(mergeFields),
            JsonSerializer.Deserialize<Dictionary<string, string>>(body.RootElement.GetProperty("merge_fields")));
        // Letters travel as UTF-8, not as escapes.
        Assert.Contains("Núñez", request.BodyText);
        Assert.Equal("Zoë 😀 Núñez", fake.Member("zoe@example.com")!.MergeFields["FNAME"]);
        Assert.Equal("Zoë 😀 Núñez", s.Form.NameField!.Text);
        Assert.Contains("Mailchimp form successfully submitted.", s.Log.Infos);
        Assert.Contains("Sending the newsletter sign-up of z***@example.com.", s.Log.Infos);
        AssertNoSecretsLogged(s, "zoe@example.com");
    }

    [Fact]
    public void TheSameAddressAgainAndAnEmptyOneShowTheServicesTitleInRed()
    {
        using var fake = StartFake();
        // The member is stored in small letters and then typed as ANA, so the refusal also shows
        // that the two spellings count as one address.
        fake.AddMember("ana@example.com");
        using var s = new NewsletterScene(SettingsFor(fake.BaseAddress));
        s.OpenForm();
        s.Fill("EmailField", "ANA@example.com");
        s.Click("SignupButton");
        s.WaitForAnswer();
        Assert.Equal("Subscription Error\nMember Exists", s.Message.Content);
        Assert.Equal(s.Form.FailureColour, s.Message.Color);
        Assert.Empty(Ondavia.Tests.Support.TextContrast.TooLow(s.World));
        Assert.Contains("Error sending mailchimp form: HTTP/1.1 400 Bad Request", s.Log.Errors);
        // The service's answer names the address; the log keeps only its mask.
        Assert.Contains(s.Log.Errors, e => e.StartsWith("Error text: ") && e.Contains("A***@example.com is already a list member"));

        // The field is emptied directly, without the keyboard. The count of two requests below
        // shows that the form does not stop an empty address itself but sends it and shows the
        // service's refusal.
        s.Form.EmailField!.Text = "";
        s.Click("SignupButton");
        s.WaitForAnswer();
        Assert.Equal("Subscription Error\nInvalid Resource", s.Message.Content);
        Assert.Equal(2, fake.Requests.Count);
        Assert.Contains("Sending the newsletter sign-up of (empty).", s.Log.Infos);
        Assert.DoesNotContain(fake.Requests, r => r.ClientFault);
        AssertNoSecretsLogged(s, "ana@example.com");
    }

    [Fact]
    public void AnEchoOfTheAddressInAnySpellingAndAHugeBodyAreLoggedMaskedAndCut()
    {
        var echo = """{"title":"Invalid Resource","detail":"ana\u0040example.com looks fake","errors":[{"field":"email_address","value":"Ana@Example.COM"}],"trace":" """
            + new string('t', 8 * 1024 * 1024) + "\"}";
        using var server = TestServer.Start().Serve(MembersPath, TestResponse.Text(echo, 400));
        using var s = SigningUp(server.BaseAddress);
        s.WaitForAnswer();

        Assert.Equal("Subscription Error\nInvalid Resource", s.Message.Content);
        var line = Assert.Single(s.Log.Errors, e => e.StartsWith("Error text: "));
        Assert.Contains("\"detail\":\"a***@example.com looks fake\"", line);
        Assert.Contains("\"value\":\"a***@example.com\"", line);
        // The total counts the bytes of the whole answer, not of the part that was kept.
        Assert.EndsWith($"… [{Encoding.UTF8.GetByteCount(echo)} bytes in all; the first 2048 are logged]", line);
        AssertNoSecretsLogged(s, "ana@example.com");
    }

    /// <summary>
    /// A JSON title gives the reason; without one the status number does. The fourth title is
    /// trimmed, and its line break and control character end up as single spaces. The 200-letter
    /// title is cut so that, with the ellipsis, it has exactly MAX_REASON_LENGTH characters. The
    /// last answer claims 200 but breaks off after 100 of 4000 bytes, and counts as no connection.
    /// </summary>
    public static TheoryData<TestResponse, string> Faults => new()
    {
        { TestResponse.Text("""{"title":"API Key Invalid","status":401,"detail":"Your API key may be invalid."}""", 401), "API Key Invalid" },
        { new TestResponse { Status = 404 }, "The mailing-list service answered 404." },
        { TestResponse.Text("<html>Internal error</html>", 500), "The mailing-list service answered 500." },
        { TestResponse.Text("""{"title":"  Too\nmany\u0007 requests  ","status":429}""", 429), "Too many requests" },
        { TestResponse.Text($$"""{"title":"{{new string('x', 200)}}"}""", 400), new string('x', SignupForm.MAX_REASON_LENGTH - 1) + "…" },
        { new TestResponse { Status = 200, Body = new byte[4000], CutAfterBytes = 100, ContentType = "application/json" }, "The mailing-list service cannot be reached." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EveryFailureShowsSubscriptionErrorWithAReason(TestResponse answer, string reason)
    {
        using var server = TestServer.Start().Serve(MembersPath, answer);
        using var s = SigningUp(server.BaseAddress);
        s.WaitForAnswer();
        Assert.Equal("Subscription Error\n" + reason, s.Message.Content);
        Assert.Equal(s.Form.FailureColour, s.Message.Color);
        Assert.Empty(Ondavia.Tests.Support.TextContrast.TooLow(s.World));
        Assert.Contains(s.Log.Errors, e => e.StartsWith("Error sending mailchimp form: "));
        Assert.Contains(s.Log.Errors, e => e.StartsWith("Error text: "));
        AssertNoSecretsLogged(s, "ana@example.com");
    }

    [Fact]
    public void ARequestWithNoAnswerIsGivenUpAfterFifteenSeconds()
    {
        // Nothing ever completes this gate, so the headers never arrive and the form's own time
        // limit has to end the wait.
        using var server = TestServer.Start().Serve(MembersPath, new TestResponse { HoldHeaders = true, Gate = new TaskCompletionSource() });
        using var s = SigningUp(server.BaseAddress);
        // The click that sent the form already used about 0.3 s, so 14 s more stays just under the
        // limit of 15, and the 1.5 s that follow pass it.
        s.Host.StepSeconds(SignupForm.REQUEST_TIMEOUT_SECONDS - 1);
        Assert.Equal(SignupForm.SENDING_MESSAGE, s.Message.Content);
        Assert.True(s.Form.IsSending);
        s.Host.StepSeconds(1.5f);
        Assert.False(s.Form.IsSending);
        Assert.Equal("Subscription Error\nThe mailing-list service did not answer in time.", s.Message.Content);
        Assert.Contains("Error sending mailchimp form: Request timed out: no answer within 15 s", s.Log.Errors);
    }

    [Fact]
    public void ClosingTheFormWhileARequestRunsLetsTheResultLandInTheHiddenForm()
    {
        var gate = new TaskCompletionSource();
        using var server = TestServer.Start().Serve(MembersPath, new TestResponse { HoldHeaders = true, Gate = gate, Body = "{}"u8.ToArray() });
        using var s = SigningUp(server.BaseAddress);
        // Opens the keyboard first, so that closing the form has two panels to hide while the
        // request is pending.
        s.Click("NameField");
        s.Click("CloseButton");
        Assert.False(s.FormPanel.IsVisible);
        Assert.False(s.KeyboardPanel.IsVisible);
        // Closing resets the message to a single blank, so the success text read later must come
        // from the answer.
        Assert.Equal(" ", s.Message.Content);

        // The server replies only now, when the form is already hidden. The result must be written
        // without showing the form again.
        gate.SetResult();
        s.WaitForAnswer();
        Assert.Equal(SignupForm.SUCCESS_MESSAGE, s.Message.Content);
        Assert.False(s.FormPanel.IsVisible);
        Assert.DoesNotContain(s.Log.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void LeavingTheSceneWhileARequestRunsAbortsItQuietly()
    {
        using var server = TestServer.Start().Serve(MembersPath, new TestResponse { HoldHeaders = true, Gate = new TaskCompletionSource() });
        using var s = SigningUp(server.BaseAddress);
        Assert.True(s.Form.IsSending);
        s.World.Scenes.LoadScene(Ondavia.Shell.OndaviaController.GALLERY_SCENE_NAME);
        // Steps past the time limit, so that a request still being watched would have reported its
        // timeout by now. The form checked next is the one kept from the scene that was left.
        s.Host.StepSeconds(SignupForm.REQUEST_TIMEOUT_SECONDS + 1);
        Assert.False(s.Form.IsSending);
        Assert.DoesNotContain(s.Log.Errors, e => e.Contains("mailchimp") || e.Contains("Exception"));
    }

    [Fact]
    public void WithoutTheSettingsTheFormSaysSignUpIsNotAvailableAndSendsNothing()
    {
        using var server = TestServer.Start();
        // The address of a working server is given but no key or list, so an empty request list
        // shows that the form held back, not that it had nowhere to send.
        using var s = new NewsletterScene(new InstallationSettings { MailchimpBaseUrl = server.BaseAddress.ToString() });
        Assert.Contains(MailchimpClient.NOT_SET_UP, s.Log.Infos);
        s.OpenForm();
        Assert.Equal(SignupForm.NOT_AVAILABLE_MESSAGE, s.Message.Content);
        Assert.False(s.Form.SignupButton!.IsInteractable());
        s.Fill("EmailField", "ana@example.com");
        // Calls the method directly, because the disabled button would not let a press through;
        // the method must refuse by itself.
        s.Form.SignUp();
        s.Host.StepSeconds(1);
        Assert.Equal(SignupForm.NOT_AVAILABLE_MESSAGE, s.Message.Content);
        Assert.Empty(server.Requests);
        Assert.Null(s.Form.MAILCHIMP_LIST_ID);
    }
}
