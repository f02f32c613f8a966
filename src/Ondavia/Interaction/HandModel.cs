namespace Ondavia.Interaction;

/// <summary>
/// What a renderer needs to draw one hand: which hand it is, whether it is shown, and its pose as the hand's
/// animator holds it. Draw it at this object's transform (the controller's pose): a fist closing with
/// <see cref="Grip"/>, the index finger stretched by <see cref="Point"/>, the thumb raised by
/// <see cref="ThumbsUp"/>, thumb and index closing by <see cref="Pinch"/>.
/// </summary>
public sealed class HandModel : Component
{
    public bool IsRightHand;

    private Animator? Animator => GetComponent<Animator>();

    /// <summary>Shown: the object is active in the hierarchy (focus and the hand's controller allow it).</summary>
    public bool IsVisible => GameObject.ActiveInHierarchy;

    /// <summary>The grip, 0 (open) to 1 (fist): the "Flex" parameter.</summary>
    public float Grip => Animator?.GetFloat(CustomHand.ANIM_PARAM_NAME_FLEX) ?? 0f;

    /// <summary>The index trigger, 0 to 1: the "Pinch" parameter.</summary>
    public float Pinch => Animator?.GetFloat(CustomHand.ANIM_PARAM_NAME_PINCH) ?? 0f;

    /// <summary>The pointing finger's weight: the "Point Layer" weight.</summary>
    public float Point => LayerWeight(CustomHand.ANIM_LAYER_NAME_POINT);

    /// <summary>The raised thumb's weight: the "Thumb Layer" weight.</summary>
    public float ThumbsUp => LayerWeight(CustomHand.ANIM_LAYER_NAME_THUMB);

    /// <summary>The base pose: the "Pose" parameter.</summary>
    public int PoseId => Animator?.GetInteger(CustomHand.ANIM_PARAM_NAME_POSE) ?? 0;

    private float LayerWeight(string layer) => Animator is { } a ? a.GetLayerWeight(a.GetLayerIndex(layer)) : 0f;

    /// <summary>Declares the layers and parameters a hand's animator needs.</summary>
    public static void SetUpAnimator(Animator animator)
    {
        if (animator.GetLayerIndex(CustomHand.ANIM_LAYER_NAME_POINT) < 0) animator.AddLayer(CustomHand.ANIM_LAYER_NAME_POINT);
        if (animator.GetLayerIndex(CustomHand.ANIM_LAYER_NAME_THUMB) < 0) animator.AddLayer(CustomHand.ANIM_LAYER_NAME_THUMB);
        animator.AddParameter(CustomHand.ANIM_PARAM_NAME_FLEX, AnimatorParameterType.Float);
        animator.AddParameter(CustomHand.ANIM_PARAM_NAME_POSE, AnimatorParameterType.Int);
        animator.AddParameter(CustomHand.ANIM_PARAM_NAME_PINCH, AnimatorParameterType.Float);
    }
}
