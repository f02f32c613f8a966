using Ondavia.Common;
using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>
/// The one yes/no dialog of the application. <see cref="Show"/> puts up a question; confirming runs the
/// callback of the latest question only, then hides the dialog; declining just hides it. Made from the
/// "ConfirmationCanvas" template on first use and kept across scene changes.
/// </summary>
[Singleton(SingletonKind.CreatedFromTemplate, Template = TEMPLATE_NAME, SurvivesSceneChanges = true)]
internal sealed class ConfirmationPanel : SceneSingleton<ConfirmationPanel>
{
    public const string DEFAULT_MESSAGE = "Are you sure?";
    public const string TEMPLATE_NAME = "ConfirmationCanvas";

    public Button? PositiveButton;
    public Button? NegativeButton;
    public Text? MessageText;

    private FadingPanel? _myFadingPanel;

    protected override void AwakeRegistered()
    {
        _myFadingPanel = GetComponent<FadingPanel>();
        NegativeButton?.OnClick.AddListener(Hide);
    }

    /// <summary>Shows <paramref name="message"/> (the default question for null) and runs
    /// <paramref name="callback"/> if the learner confirms; with no callback, confirming only hides the
    /// dialog. A later question replaces this one.</summary>
    public void Show(Action? callback, string? message)
    {
        if (MessageText is not null) MessageText.Content = message ?? DEFAULT_MESSAGE;
        if (PositiveButton is not null)
        {
            PositiveButton.OnClick.RemoveAllListeners();
            if (callback is not null) PositiveButton.OnClick.AddListener(callback);
            PositiveButton.OnClick.AddListener(Hide);
        }
        _myFadingPanel?.FadeIn(0, 0);
    }

    /// <summary>Hides the dialog at once.</summary>
    public void Hide() => _myFadingPanel?.FadeOut(0, 0);
}
