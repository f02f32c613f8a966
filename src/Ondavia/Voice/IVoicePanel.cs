using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>A voice panel, as the additional questions and the gallery each carry one: the parrot, the scratch
/// pad, the record, clear and hide buttons in the panel, and the button that opens it again.</summary>
internal interface IVoicePanel
{
    /// <summary>How far the layout above moves up while the panel is open.</summary>
    float VoiceRecOpenOffset { get; set; }
    Button? ShowButton { get; set; }
    FadingPanel? ShowButtonFader { get; set; }
    Button? HideButton { get; set; }
    FadingPanel? ScratchPadFader { get; set; }
    Button? MicFiveButton { get; set; }
    Button? MicTenButton { get; set; }
    Button? MicFifteenButton { get; set; }
    Button? ClearButton { get; set; }
    Text? ScratchText { get; set; }
    VoiceRecUI? ParrotUI { get; set; }

    void ShowButtonPressed();
    void HideButtonPressed();
    void ClearButtonPressed();
    void FiveButtonPresed();
    void TenButtonPressed();
    void FifteenButtonPressed();
}
