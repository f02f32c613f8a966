using Ondavia.Engine.UI;
using Ondavia.Progress;

namespace Ondavia.UI;

/// <summary>The settings pop-up's "Reset progress" button, behind the confirmation dialog, and the line that
/// says when progress cannot be saved.</summary>
internal sealed class ProgressSettings : Behaviour
{
    public const string RESET_QUESTION = "Forget which trips and lessons you have watched and the phrases to review?";

    public Button? ResetProgressButton;
    public Text? ProgressNoticeText;

    protected override void Awake() => ResetProgressButton?.OnClick.AddListener(ResetProgressClicked);

    public void ResetProgressClicked() => ConfirmationPanel.Reference!.Show(ResetConfirmed, RESET_QUESTION);

    private static void ResetConfirmed() => LearnerProgress.Reference?.ResetProgress();

    protected override void LateUpdate()
    {
        if (ProgressNoticeText is null) return;
        var line = LearnerProgress.ReferenceExists && LearnerProgress.Reference!.CannotSave ? ProgressTexts.CANNOT_SAVE : "";
        if (ProgressNoticeText.Content != line) ProgressNoticeText.Content = line;
    }
}
