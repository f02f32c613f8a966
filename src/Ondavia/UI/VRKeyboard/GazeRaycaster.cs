using System.Collections;
using Ondavia.Engine.UI;

namespace VRKeyboard.Utils;

/// <summary>
/// Clicks by looking: every physics step it casts a ray along its object's forward direction (the head's), and
/// an object tagged <see cref="GAZE_TAG"/> that the gaze rests on for <see cref="delayInSeconds"/> and then
/// <see cref="loadingTime"/> is clicked, while <see cref="circle"/> fills to show the progress. A gaze that
/// stays clicks again after the same time. It works only while the canvases follow the gaze (a headset with
/// no pointing controller); with a controller the learner points and clicks, and a look must click nothing.
/// </summary>
internal sealed class GazeRaycaster : Behaviour
{
    /// <summary>The tag of the objects that a gaze clicks.</summary>
    public const string GAZE_TAG = "VRGazeInteractable";

    /// <summary>Seconds the gaze rests before the fill starts.</summary>
    public float delayInSeconds = 0.5f;

    /// <summary>Seconds the fill takes.</summary>
    public float loadingTime;

    /// <summary>The image whose fill amount shows the progress.</summary>
    public Image? circle;

    /// <summary>The name of the object being looked at, or empty.</summary>
    public string lastTargetName = "";

    /// <summary>The layers the gaze meets.</summary>
    public LayerMask layerMask = LayerMask.DefaultRaycastLayers;

    /// <summary>Shown while the canvases follow the gaze (the reticle around <see cref="circle"/>); optional.</summary>
    public GameObject? reticle;

    private Coroutine? _fill;
    private bool _reportedMissingCircle;

    protected override void FixedUpdate()
    {
        bool gazing = CurvedCanvasInputModule.Of(World)?.ControlMethod == CurvedCanvasControlMethod.Gaze;
        if (reticle is { IsDestroyed: false } r && r.ActiveSelf != gazing) r.SetActive(gazing);
        if (!gazing || LookedAt() is not { } target || !target.CompareTag(GAZE_TAG))
        {
            LookAway();
            return;
        }
        var name = target.Name;
        if (name == lastTargetName) return;
        if (lastTargetName.Length > 0) SetFill(0);
        lastTargetName = name;
        StopFill();
        _fill = StartCoroutine(Fill(target));
    }

    /// <summary>The nearest object the gaze meets; hidden panels (whose UI groups let rays through) do not stop it.</summary>
    private GameObject? LookedAt()
    {
        foreach (var hit in Physics.RaycastAll(World, Transform.Position, Transform.Forward, float.PositiveInfinity, layerMask))
            if (CanvasGroup.AllowsRaycasts(hit.GameObject)) return hit.GameObject;
        return null;
    }

    protected override void OnDisable()
    {
        StopFill();
        lastTargetName = "";
        SetFill(0);
    }

    private void LookAway()
    {
        StopFill();
        lastTargetName = "";
        if (circle == null)
        {
            // Said once: the same step comes fifty times a second.
            if (!_reportedMissingCircle) Log.Error("Please assign target loading image, (ie. circle image)");
            _reportedMissingCircle = true;
            return;
        }
        circle!.FillAmount = 0;
    }

    private IEnumerator Fill(GameObject target)
    {
        SetFill(0);
        yield return new WaitForSeconds(delayInSeconds);
        float timer = 0;
        while (timer < loadingTime)
        {
            timer += Time.DeltaTime;
            SetFill(timer / loadingTime);
            yield return null;
        }
        SetFill(1);
        _fill = null;
        Click(target);
        SetFill(0);
        lastTargetName = "";
    }

    /// <summary>Works the target as a pointer click would: its button, else its click handler (a text field).</summary>
    private void Click(GameObject target)
    {
        if (target.IsDestroyed) return;
        if (target.GetComponent<Button>() is { } button)
        {
            button.Press();
            return;
        }
        if (EventSystem.Of(World) is { } events)
            ExecuteEvents.Execute<IPointerClickHandler>(target, h => h.OnPointerClick(new PointerEventData(events, 0)));
    }

    private void StopFill()
    {
        if (_fill is null) return;
        StopCoroutine(_fill);
        _fill = null;
    }

    private void SetFill(float amount)
    {
        if (circle != null) circle!.FillAmount = amount;
    }
}
