using System.Collections;
using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>
/// A panel that shows and hides itself by fading the alpha of the canvas group on its own object,
/// optionally after a delay, switching ray blocking and interactivity with its visibility.
/// Every panel, pop-up, button group and transient message is shown and hidden through it.
/// </summary>
public sealed class FadingPanel : Behaviour
{
    /// <summary>Start fully transparent (wins over <see cref="startFadedIn"/>).</summary>
    public bool startFadedOut = true;

    /// <summary>Start fully opaque.</summary>
    public bool startFadedIn;

    /// <summary>Block pointer rays while shown.</summary>
    public bool blockRaycastWhenVisible = true;

    /// <summary>Controls are interactable once fully shown.</summary>
    public bool interactiveWhenVisible = true;

    /// <summary>Deactivate the object whenever the panel reaches alpha 0.</summary>
    public bool disableAtZero;

    private CanvasGroup? _myCanvasGroup;
    private bool _fadingIn;
    private bool _fadingOut;
    private Coroutine? _transition;
    private bool _shownOrHiddenByCall;

    /// <summary>The canvas group of the panel's own object, looked up again when the cached one is gone.</summary>
    public CanvasGroup? MyCanvasGroup
    {
        get
        {
            if (_myCanvasGroup == null) _myCanvasGroup = GetComponent<CanvasGroup>();
            return _myCanvasGroup;
        }
    }

    /// <summary>Alpha above one half and the panel's own object active (whatever its parents are).</summary>
    public bool IsVisible => MyCanvasGroup is { } group && group.Alpha > 0.5f && GameObject.ActiveSelf;

    /// <summary>True while a show transition runs.</summary>
    public bool IsFadingIn => _fadingIn;

    /// <summary>True while a hide transition runs.</summary>
    public bool IsFadingOut => _fadingOut;

    /// <summary>The start state belongs to the start of the scene (or of the template that made the panel),
    /// and only to the panels active then: a panel first activated later keeps what it has, and so does a
    /// panel that a caller has shown or hidden before its first frame.</summary>
    protected override void Start()
    {
        if (!StartsWithItsCreation) return;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<FadingPanel>() is not null) return;
        foreach (var panel in GetComponentsInChildren<FadingPanel>())
            if (!panel._shownOrHiddenByCall) panel.ControlledStart();
    }

    private void ControlledStart()
    {
        _fadingIn = false;
        _fadingOut = false;
        if (startFadedOut) FadeOut(0, 0);
        else if (startFadedIn) FadeIn(0, 0);
    }

    public void Fade(bool fadingIn, float fadeTime, float delay)
    {
        if (fadingIn) FadeIn(fadeTime, delay);
        else FadeOut(fadeTime, delay);
    }

    public void FadeIn(float fadeTime, float delay)
    {
        _shownOrHiddenByCall = true;
        GameObject.SetActive(true);
        if (GameObject.ActiveInHierarchy)
        {
            if (delay > 0) StartCoroutine(AfterDelay(delay, () => FinishFadeIn(fadeTime)));
            else FinishFadeIn(fadeTime);
        }
        else
        {
            ShowPanelInstant();
        }
    }

    public void FadeOut(float fadeTime, float delay)
    {
        _shownOrHiddenByCall = true;
        if (GameObject.ActiveInHierarchy)
        {
            if (delay > 0) StartCoroutine(AfterDelay(delay, () => FinishFadeOut(fadeTime)));
            else FinishFadeOut(fadeTime);
        }
        else
        {
            HidePanelInstant();
        }
    }

    private static IEnumerator AfterDelay(float delay, Action then)
    {
        yield return new WaitForSeconds(delay);
        then();
    }

    private void FinishFadeIn(float fadeTime)
    {
        if (_fadingIn) return;
        if (_fadingOut || !IsVisible)
        {
            StopTransition();
            if (GameObject.ActiveInHierarchy)
            {
                Record(StartCoroutine(ShowingPanel(fadeTime)));
                return;
            }
        }
        ShowPanelInstant();
    }

    private void FinishFadeOut(float fadeTime)
    {
        if (_fadingOut) return;
        if (_fadingIn || IsVisible)
        {
            StopTransition();
            if (GameObject.ActiveInHierarchy)
            {
                Record(StartCoroutine(HidingPanel(fadeTime)));
                return;
            }
        }
        HidePanelInstant();
    }

    private void Record(Coroutine transition) => _transition = transition.IsDone ? null : transition;

    private void StopTransition()
    {
        if (_transition is null) return;
        StopCoroutine(_transition);
        _transition = null;
    }

    private IEnumerator ShowingPanel(float transitionTime)
    {
        _fadingIn = true;
        _fadingOut = false;
        var group = MyCanvasGroup;
        if (group == null)
        {
            _fadingIn = false;
            _transition = null;
            yield break;
        }
        group.BlocksRaycasts = blockRaycastWhenVisible;
        float startAlpha = group.Alpha;
        float tracker = startAlpha * transitionTime;
        while (tracker < transitionTime)
        {
            tracker += Time.DeltaTime;
            group.Alpha = startAlpha + (1 - startAlpha) * Math.Clamp(tracker / transitionTime, 0f, 1f);
            yield return null;
        }
        group.Alpha = 1;
        group.Interactable = interactiveWhenVisible;
        _fadingIn = false;
        _transition = null;
    }

    private IEnumerator HidingPanel(float transitionTime)
    {
        _fadingIn = false;
        _fadingOut = true;
        var group = MyCanvasGroup;
        if (group == null)
        {
            _fadingOut = false;
            _transition = null;
            yield break;
        }
        group.Interactable = false;
        float startAlpha = group.Alpha;
        float tracker = (1 - startAlpha) * transitionTime;
        while (tracker < transitionTime)
        {
            tracker += Time.DeltaTime;
            group.Alpha = startAlpha * (1 - Math.Clamp(tracker / transitionTime, 0f, 1f));
            yield return null;
        }
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        if (disableAtZero) GameObject.SetActive(false);
        _fadingOut = false;
        _transition = null;
    }

    private void ShowPanelInstant()
    {
        GameObject.SetActive(true);
        if (MyCanvasGroup is not { } group) return;
        group.Alpha = 1;
        group.BlocksRaycasts = blockRaycastWhenVisible;
        group.Interactable = interactiveWhenVisible;
    }

    private void HidePanelInstant()
    {
        if (MyCanvasGroup is { } group)
        {
            group.Alpha = 0;
            group.BlocksRaycasts = false;
            group.Interactable = false;
        }
        if (disableAtZero) GameObject.SetActive(false);
    }
}
