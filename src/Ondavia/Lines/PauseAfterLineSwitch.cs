/*
 * On start the toggle takes the setting's value, then each side listens for the other's changes
 * until OnDestroy detaches the settings handler.
 */
using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.Lines;

/// <summary>Keeps a toggle and the "pause after each line" setting in step, both ways.</summary>
internal sealed class PauseAfterLineSwitch : Behaviour
{
    private Toggle? _toggle;

    protected override void Start()
    {
        _toggle = GetComponent<Toggle>();
        var settings = UserSettings.Reference!;
        _toggle?.SetIsOnWithoutNotify(settings.GetPauseAfterEachLine());
        _toggle?.OnValueChanged.AddListener(v => UserSettings.Reference!.SetPauseAfterEachLine(v));
        settings.OnPauseAfterEachLineChanged += Changed;
    }

    protected override void OnDestroy()
    {
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnPauseAfterEachLineChanged -= Changed;
    }

    /// <summary>
    /// Sets the toggle without raising OnValueChanged, so a change that came from the settings is
    /// not written back to them.
    /// </summary>
    private void Changed(bool on) => _toggle?.SetIsOnWithoutNotify(on);
}
