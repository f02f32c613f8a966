using Ondavia.Common;
using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>A button that shows an information panel while the pointer is over it.</summary>
internal sealed class InfoButton : Behaviour
{
    public FadingPanel? InfoPanel;

    private Button? _myButton;

    protected override void Awake()
    {
        _myButton = GetComponent<Button>();
        _myButton.AddHoverFunctions(ShowInfo, HideInfo);
    }

    public void ShowInfo(PointerEventData eventData) => InfoPanel?.FadeIn(0.25f, 0);

    public void HideInfo(PointerEventData eventData) => InfoPanel?.FadeOut(0.25f, 0);
}
