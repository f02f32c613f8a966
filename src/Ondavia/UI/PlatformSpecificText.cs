using Ondavia.Engine.UI;
using Ondavia.Engine.XR;

namespace Ondavia.UI;

/// <summary>A text element whose text depends on the platform: the headset's text, or the computer's when the
/// program runs with no headset.</summary>
internal sealed class PlatformSpecificText : Behaviour
{
    public string AndroidText = "";
    public string ComputerText = "";

    private Text? _myText;

    protected override void Awake()
    {
        _myText = GetComponent<Text>();
        if (_myText is not null) _myText.Content = HeadsetRuntime.Of(World).IsHeadsetPresent ? AndroidText : ComputerText;
    }
}
