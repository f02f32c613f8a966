using System.Collections;
using System.Numerics;
using Ondavia.Shell;

namespace Ondavia.Playback;

/// <summary>
/// Tilts its object by 60 degrees about its x axis while the laying-down setting is on, so a learner lying
/// back sees the scene in front of them; each change hides behind a whole-view fade out and in.
/// </summary>
internal sealed class LayingDownRotator : Behaviour
{
    public static readonly Vector3 NormalRotation = new(0, 0, 0);
    public static readonly Vector3 LayingDownRotation = new(60, 0, 0);

    private Coroutine? _transition;

    protected override void Start()
    {
        var settings = UserSettings.Reference!;
        settings.OnLayingDownSettingChanged += OnRotationSettingUpdated;
        Transform.LocalEulerAngles = settings.GetLayingDownSetting() ? LayingDownRotation : NormalRotation;
    }

    protected override void OnDestroy()
    {
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnLayingDownSettingChanged -= OnRotationSettingUpdated;
    }

    /// <summary>Starts the tilt to the new setting, abandoning one still under way.</summary>
    public void OnRotationSettingUpdated(bool layingDown)
    {
        StopCoroutine(_transition);
        _transition = StartCoroutine(Transition(layingDown));
    }

    private IEnumerator Transition(bool layingDown)
    {
        ScreenFader.Reference?.FadeOut();
        yield return new WaitForSeconds(ScreenFader.TOTAL_DEFAULT_FADE_TIME + 0.25f);
        Transform.LocalEulerAngles = layingDown ? LayingDownRotation : NormalRotation;
        ScreenFader.Reference?.FadeIn(ScreenFader.DEFAULT_FADE_DURATION, ScreenFader.TOTAL_DEFAULT_FADE_TIME);
        _transition = null;
    }
}
