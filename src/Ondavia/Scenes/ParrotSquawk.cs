using System.Numerics;
using Ondavia.Voice;

namespace Ondavia.Scenes;

/// <summary>
/// Poses the parrot from its animator: while "SquawkLoop" is set it opens and shuts its beak a few times a
/// second and bobs its head, otherwise it sits still with its beak shut.
/// </summary>
internal sealed class ParrotSquawk : Behaviour
{
    public Animator? ParrotAnimator;
    public GameObject? BeakShut;
    public GameObject? BeakOpen;

    /// <summary>Beak openings per second.</summary>
    public float SquawksPerSecond = 3f;

    /// <summary>How far the parrot rises at the top of a bob, in canvas units.</summary>
    public float BobHeight = 6f;

    private float _phase;
    private Vector2? _rest;

    protected override void Update()
    {
        bool squawking = ParrotAnimator is not null && ParrotAnimator.GetBool(VoiceRecUI.SQUAWK_LOOP_BOOL);
        _phase = squawking ? (_phase + Time.DeltaTime * SquawksPerSecond) % 1f : 0f;
        bool open = squawking && _phase < 0.5f;
        BeakShut?.SetActive(!open);
        BeakOpen?.SetActive(open);
        if (GameObject.RectTransform is not { } rect) return;
        _rest ??= rect.AnchoredPosition;
        var at = _rest.Value + new Vector2(0, open ? BobHeight : 0);
        // Moving an element repaints its canvas: only when the pose changes.
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
    }
}
