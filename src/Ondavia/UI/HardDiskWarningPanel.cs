using System.Collections;
using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.UI;

/// <summary>Warns once per run, in the first scene with this panel that finds the free space low.</summary>
internal sealed class HardDiskWarningPanel : Behaviour
{
    public FadingPanel? WarningFadingPanel;
    public Button? CloseWarningButton;

    /// <summary>Free megabytes below which the warning shows.</summary>
    public long MBWarningThreshold = 2048;

    protected override void Awake()
    {
        CloseWarningButton?.OnClick.AddListener(() => WarningFadingPanel?.FadeOut(0, 0));
    }

    protected override void Start()
    {
        if (!OndaviaController.Reference!.HaveShownHardDiskWarning) StartCoroutine(DelayedCheck());
    }

    private IEnumerator DelayedCheck()
    {
        yield return null;
        // The platform answers in whole megabytes as a 32-bit number; compare it as a 64-bit one.
        long free = (int)Math.Clamp(World.Services.Get<IDiskSpace>().AvailableMegabytes, int.MinValue, int.MaxValue);
        if (free < MBWarningThreshold)
        {
            WarningFadingPanel?.FadeIn(0, 0);
            OndaviaController.Reference!.HaveShownHardDiskWarning = true;
        }
    }
}
