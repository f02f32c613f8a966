using System.Collections;
using System.Text.Json;
using Ondavia.Common;
using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>
/// The newsletter sign-up pop-up: first name, e-mail address, VR devices and Spanish level, a sign-up and a
/// close button, and the result message. Signing up posts the fields to the mailing list's members endpoint
/// (<see cref="MailchimpClient"/>) and shows "Successfully Subscribed" or "Subscription Error" with the
/// service's reason under it. Nothing is checked before sending, and each press sends anew. A request that has
/// no answer after <see cref="REQUEST_TIMEOUT_SECONDS"/> is given up. Closing the form while a request runs is
/// safe: its result is set in the hidden form. On an installation without the mailing-list settings the form
/// says so and sends nothing.
/// </summary>
public sealed class SignupForm : Behaviour
{
    public const string SUCCESS_MESSAGE = "Successfully Subscribed";
    public const string FAILURE_MESSAGE = "Subscription Error";
    public const string SENDING_MESSAGE = "Signing up…";
    public const string NOT_AVAILABLE_MESSAGE = "Newsletter sign-up is not available on this installation.";

    /// <summary>How long a request may wait for its answer, in seconds.</summary>
    public const float REQUEST_TIMEOUT_SECONDS = 15f;

    /// <summary>The longest service reason shown under the failure message.</summary>
    public const int MAX_REASON_LENGTH = 90;

    public InputField? NameField;
    public InputField? EmailField;
    public InputField? VRDevicesField;

    /// <summary>The Spanish level; its first option asks for a choice and stands for none.</summary>
    public Dropdown? SpanishLevelField;

    public Button? SignupButton;
    public Button? CloseButton;
    public Text? UserMessageText;
    // A light green and a light red: both read at more than 4.5:1 on the form's dark panel (pure red does not).
    public Color SucccessColour = new(0.35f, 0.9f, 0.45f, 1);
    public Color FailureColour = new(1f, 0.45f, 0.42f, 1);
    public VirtualKeyboardController? MyVirtualKeyboard;

    private FadingPanel? _myFadingPanel;
    private MailchimpClient? _client;
    private readonly List<WebRequest> _running = new();

    // Kept though nothing calls it: part of this type's agreed interface.
    /// <summary>The data centre of the mailing-list service (null when not set up, or when a loopback fake stands in).</summary>
    public string? MAILCHIMP_SERVER => _client?.DataCentre;

    /// <summary>The mailing list the learner joins (null when not set up).</summary>
    public string? MAILCHIMP_LIST_ID => _client?.ListId;

    /// <summary>Whether this installation can sign learners up.</summary>
    public bool IsAvailable => _client is not null;

    /// <summary>Whether a sign-up request is on its way.</summary>
    public bool IsSending => _running.Count > 0;

    protected override void Awake()
    {
        _myFadingPanel = GetComponent<FadingPanel>();
        if (UserMessageText is not null) UserMessageText.Content = "";
        SignupButton?.OnClick.AddListener(SignUp);
        CloseButton?.OnClick.AddListener(CloseForm);
        _client = MailchimpClient.FromSettings(World.Services.TryGet<InstallationSettings>(), out var problem);
        if (_client is null) Log.Info(problem);
    }

    protected override void OnDisable() => AbortRequests();

    protected override void OnDestroy() => AbortRequests();

    /// <summary>Shows the form.</summary>
    public void OpenForm()
    {
        _myFadingPanel?.FadeIn(0.25f, 0);
        if (IsAvailable) return;
        if (SignupButton is not null) SignupButton.Interactable = false;
        ShowMessage(NOT_AVAILABLE_MESSAGE, Color.White);
    }

    /// <summary>Closes the keyboard, clears the message and hides the form.</summary>
    public void CloseForm()
    {
        MyVirtualKeyboard?.CloseKeyboard();
        ShowMessage(" ", Color.White);
        _myFadingPanel?.FadeOut(0.25f, 0);
    }

    /// <summary>Sends the fields as they are now.</summary>
    public void SignUp()
    {
        if (_client is null)
        {
            ShowMessage(NOT_AVAILABLE_MESSAGE, Color.White);
            return;
        }
        var member = new NewsletterMember(EmailField?.Text ?? "", NameField?.Text ?? "", VRDevicesField?.Text,
            SpanishLevelField is { Value: > 0 } level ? level.ChosenText : null);
        StartCoroutine(Submit(_client, member));
    }

    private IEnumerator Submit(MailchimpClient client, NewsletterMember member)
    {
        var request = client.CreateSubscribeRequest(member.ToJson());
        _running.Add(request);
        Log.Info($"Sending the newsletter sign-up of {EmailMask.Mask(member.EmailAddress)}.");
        ShowMessage(SENDING_MESSAGE, Color.White);
        request.SendWebRequest();
        float deadline = Time.UnscaledTime + REQUEST_TIMEOUT_SECONDS;
        yield return new WaitUntil(() => request.IsDone || Time.UnscaledTime >= deadline);
        bool timedOut = !request.IsDone;
        if (timedOut) request.Abort();
        _running.Remove(request);

        if (timedOut || request.Result != WebRequestResult.Success)
        {
            var description = timedOut ? $"Request timed out: no answer within {REQUEST_TIMEOUT_SECONDS:0} s" : request.Error;
            Log.Error($"Error sending mailchimp form: {description}");
            Log.Error($"Error text: {LoggedBody.Of(request.Text, member.EmailAddress)}");
            ShowMessage(FAILURE_MESSAGE + "\n" + Reason(request, timedOut), FailureColour);
        }
        else
        {
            Log.Info("Mailchimp form successfully submitted.");
            ShowMessage(SUCCESS_MESSAGE, SucccessColour);
        }
        request.Dispose();
    }

    /// <summary>The line shown under the failure message: the service's own title when it gave one.</summary>
    private static string Reason(WebRequest request, bool timedOut)
    {
        if (timedOut) return "The mailing-list service did not answer in time.";
        if (request.Result == WebRequestResult.ProtocolError)
            return ServiceTitle(request.Text) ?? $"The mailing-list service answered {request.ResponseCode}.";
        if (request.Result == WebRequestResult.DataProcessingError) return "The mailing-list service's answer could not be read.";
        return "The mailing-list service cannot be reached.";
    }

    /// <summary>The "title" of the service's error answer, on one line and cut to a readable length; null when none.</summary>
    internal static string? ServiceTitle(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("title", out var title)
                || title.ValueKind != JsonValueKind.String)
                return null;
            var line = string.Join(' ', title.GetString()!.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
                .Select(w => new string(w.Where(c => !char.IsControl(c)).ToArray())));
            if (line.Length == 0) return null;
            return line.Length <= MAX_REASON_LENGTH ? line : line[..(MAX_REASON_LENGTH - 1)].TrimEnd() + "…";
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void ShowMessage(string message, Color colour)
    {
        if (UserMessageText is null) return;
        UserMessageText.Content = message;
        UserMessageText.Color = colour;
    }

    private void AbortRequests()
    {
        foreach (var request in _running.ToArray()) request.Abort();
        _running.Clear();
    }
}
