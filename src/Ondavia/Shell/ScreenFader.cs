using System.Collections;
using Ondavia.Common;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Shell;

/// <summary>
/// Darkens and reveals the whole view through a full-view panel in front of everything. Every scene
/// starts dark; its main screen calls <see cref="SceneReady"/> once set up and the view fades in.
/// </summary>
[Singleton(SingletonKind.PlacedSearched, Duplicate = DuplicateForm.Destroyed,
    MissingError = "There is no ScreenFader set up in the current scene. A ScreenFader with an appropriate overlay canvas will need to be set up.")]
public sealed class ScreenFader : SceneSingleton<ScreenFader>
{
    public const float DEFAULT_FADE_DURATION = 1.5f;
    public const float DEFAULT_FADE_DELAY = 0f;
    public const float TOTAL_DEFAULT_FADE_TIME = DEFAULT_FADE_DURATION + DEFAULT_FADE_DELAY;

    /// <summary>The full-view panel; opaque means the view is dark.</summary>
    public FadingPanel? BigFader;

    /// <summary>The full-view image whose colour fades with <see cref="BigFader"/>.</summary>
    public Image? ImageWithMaterial;

    protected override void AwakeRegistered() => FadeOut(0, 0);

    protected override void Update()
    {
        if (ImageWithMaterial is null || BigFader?.MyCanvasGroup is not { } group) return;
        var c = ImageWithMaterial.Color;
        if (c.A != group.Alpha) ImageWithMaterial.Color = c with { A = group.Alpha };
    }

    /// <summary>Darkens the view.</summary>
    public void FadeOut(float fadeDuration = DEFAULT_FADE_DURATION, float fadeDelay = DEFAULT_FADE_DELAY) =>
        BigFader?.FadeIn(fadeDuration, fadeDelay);

    /// <summary>Reveals the view.</summary>
    public void FadeIn(float fadeDuration = DEFAULT_FADE_DURATION, float fadeDelay = DEFAULT_FADE_DELAY) =>
        BigFader?.FadeOut(fadeDuration, fadeDelay);

    /// <summary>The view is no longer all dark: a reveal has begun, or there is nothing to darken it.</summary>
    public bool ViewShowing => BigFader?.MyCanvasGroup is not { } group || group.Alpha < 1f;

    /// <summary>After one frame, reveals the view over the default duration, two seconds later.</summary>
    public void SceneReady() => StartCoroutine(RevealWhenReady());

    private IEnumerator RevealWhenReady()
    {
        yield return null;
        FadeIn(DEFAULT_FADE_DURATION, 2f);
    }
}
