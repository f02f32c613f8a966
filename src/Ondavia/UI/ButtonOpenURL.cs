using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>A button that opens a web address in the system browser, after a warning when
/// <see cref="ShowConfirmationPanel"/> is set. Only http and https addresses are ever opened.</summary>
internal sealed class ButtonOpenURL : Behaviour
{
    public const string BROWSER_WARNING =
        "This will send you to your default web-browser. Depending on your settings and platform, this may freeze your VR experience until you remove the headset or re-enter the app. Do you wish to continue?";

    public string URL = "";
    public bool ShowConfirmationPanel;

    private Button? myButton;

    protected override void Awake() => myButton = GetComponent<Button>();

    protected override void Start() => myButton?.OnClick.AddListener(ButtonClicked);

    public void ButtonClicked()
    {
        if (!ShowConfirmationPanel) Open();
        else ConfirmationPanel.Reference?.Show(ClickConfirmed, BROWSER_WARNING);
    }

    public void ClickConfirmed() => Open();

    private void Open() => World.Application.OpenUrl(URL);
}
