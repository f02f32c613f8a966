/*
 * Turns one controller's sensor readings into a hand pose and into colliders that can push things.
 * Start collects the colliders and animator indices that the per-frame code relies on. Each Update
 * then reads HeadsetRuntime for m_controller, which HandDeviceSetter assigns, moves the two blend
 * values, lets CollisionEnable switch the colliders and passes the result to UpdateAnimStates.
 * LateUpdate grows colliders that are switched on, sharing m_collisionScaleCurrent with
 * CollisionEnable.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Shell;

namespace Ondavia.Interaction;

/// <summary>
/// Drives a hand model from its controller's sensors: a fist with the grip, the index finger pointing when it
/// leaves the trigger, the thumb raised when it leaves the buttons and touchpad, a pinch with the trigger.
/// While the grip is squeezed to <see cref="THRESH_COLLISION_FLEX"/> the hand's solid colliders switch on
/// and grow to full size in about a second. The whole hand hides while the system overlay has input focus.
/// </summary>
public sealed class CustomHand : Behaviour
{
    public const string ANIM_LAYER_NAME_POINT = "Point Layer";
    public const string ANIM_LAYER_NAME_THUMB = "Thumb Layer";
    public const string ANIM_PARAM_NAME_FLEX = "Flex";
    public const string ANIM_PARAM_NAME_POSE = "Pose";
    public const string ANIM_PARAM_NAME_PINCH = "Pinch";
    public const float THRESH_COLLISION_FLEX = 0.9f;
    /// <summary>
    /// Blend change per second: going fully from 0 to 1 takes 1 / 20 = 0.05 seconds.
    /// </summary>
    public const float INPUT_RATE_CHANGE = 20.0f;
    public const float COLLIDER_SCALE_MIN = 0.01f;
    public const float COLLIDER_SCALE_MAX = 1.0f;
    public const float COLLIDER_SCALE_PER_SECOND = 1.0f;

    /// <summary>The controller that drives this hand (chosen by <see cref="HandDeviceSetter"/>).</summary>
    public Controller m_controller = Controller.None;

    /// <summary>The hand model's animator.</summary>
    public Animator? m_animator;

    /// <summary>The pose used when nothing is held.</summary>
    public HandPose? m_defaultGrabPose;

    private Collider[] m_colliders = [];
    /// <summary>
    /// Starts true so that the CollisionEnable(false) call in Start gets past its early return and
    /// really switches the colliders off.
    /// </summary>
    private bool m_collisionEnabled = true;
    private CustomOVRGrabber? m_grabber;
    private int m_animLayerIndexThumb = -1;
    private int m_animLayerIndexPoint = -1;
    private int m_animParamIndexFlex = -1;
    private int m_animParamIndexPose = -1;
    private bool m_isPointing;
    private bool m_isGivingThumbsUp;
    private float m_pointBlend;
    private float m_thumbsUpBlend;
    private float m_collisionScaleCurrent;

    /// <summary>Whether the solid colliders are switched on.</summary>
    public bool CollisionEnabled => m_collisionEnabled;

    /// <summary>The hand's solid colliders.</summary>
    public IReadOnlyList<Collider> Colliders => m_colliders;

    protected override void Awake() => m_grabber = GetComponent<CustomOVRGrabber>();

    protected override void Start()
    {
        // Inactive children are searched too, because HandDeviceSetter may have hidden them by
        // now. Triggers are left out, so grab volumes are neither disabled nor scaled.
        m_colliders = GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.IsTrigger).ToArray();
        CollisionEnable(false);
        if (m_animator != null)
        {
            // Without an animator both layer indices stay -1, and UpdateAnimStates returns before
            // using them.
            m_animLayerIndexPoint = m_animator!.GetLayerIndex(ANIM_LAYER_NAME_POINT);
            m_animLayerIndexThumb = m_animator.GetLayerIndex(ANIM_LAYER_NAME_THUMB);
        }
        m_animParamIndexFlex = Animator.StringToHash(ANIM_PARAM_NAME_FLEX);
        m_animParamIndexPose = Animator.StringToHash(ANIM_PARAM_NAME_POSE);
        DashSupporter.Reference?.AddFocusChangeCallbacks(OnInputFocusAcquired, OnInputFocusLost);
    }

    protected override void OnDestroy()
    {
        if (DashSupporter.HasReference) DashSupporter.Reference!.RemoveFocusChangeCallbacks(OnInputFocusAcquired, OnInputFocusLost);
    }

    protected override void Update()
    {
        var runtime = HeadsetRuntime.Of(World);
        m_isPointing = !runtime.Get(ControllerNearTouch.PrimaryIndexTrigger, m_controller);
        m_isGivingThumbsUp = !runtime.Get(ControllerNearTouch.PrimaryThumbButtons, m_controller)
            && !runtime.Get(ControllerTouch.PrimaryTouchpad, m_controller);

        // At 90 frames per second a step is about 0.22, so a blend reaches its limit in five
        // frames, and the clamp cuts off the excess.
        float step = Time.DeltaTime * INPUT_RATE_CHANGE;
        m_pointBlend = Math.Clamp(m_pointBlend + (m_isPointing ? step : -step), 0f, 1f);
        m_thumbsUpBlend = Math.Clamp(m_thumbsUpBlend + (m_isGivingThumbsUp ? step : -step), 0f, 1f);

        float flex = runtime.Get(Axis1D.PrimaryHandTrigger, m_controller);
        bool holding = m_grabber != null && m_grabber!.grabbedObject != null;
        // Runs every frame, but only a change of state has an effect, so a steady grip does not
        // restart the growth. A grip of 0.9 counts as a fist; 0.89 switches the colliders off at
        // once.
        CollisionEnable(flex >= THRESH_COLLISION_FLEX && !holding);

        UpdateAnimStates(flex, runtime.Get(Axis1D.PrimaryIndexTrigger, m_controller), holding);
    }

    protected override void LateUpdate()
    {
        if (m_collisionEnabled && m_collisionScaleCurrent + float.Epsilon < COLLIDER_SCALE_MAX)
        {
            // Growth from 0.01 to 1 at 1 per second takes about 0.99 seconds. The cap lands
            // exactly on full size, which ends the scaling.
            m_collisionScaleCurrent = Math.Min(COLLIDER_SCALE_MAX, m_collisionScaleCurrent + Time.DeltaTime * COLLIDER_SCALE_PER_SECOND);
            foreach (var c in m_colliders) c.Transform.LocalScale = new Vector3(m_collisionScaleCurrent);
        }
    }

    private void UpdateAnimStates(float flex, float pinch, bool holding)
    {
        if (m_animator == null) return;
        var animator = m_animator!;
        var pose = m_defaultGrabPose;
        // A held object's own HandPose replaces the default; without one the default stays.
        if (holding && m_grabber!.grabbedObject!.GetComponent<HandPose>() is { } held) pose = held;
        // The pose's permissions restrict the finger and thumb only while something is held; an
        // empty hand may always point.
        bool allowPoint = !holding || pose is null || pose.AllowPointing;
        bool allowThumb = !holding || pose is null || pose.AllowThumbsUp;

        animator.SetInteger(m_animParamIndexPose, pose?.PoseId ?? 0);
        animator.SetFloat(m_animParamIndexFlex, flex);
        animator.SetLayerWeight(m_animLayerIndexPoint, allowPoint ? m_pointBlend : 0f);
        animator.SetLayerWeight(m_animLayerIndexThumb, allowThumb ? m_thumbsUpBlend : 0f);
        animator.SetFloat(ANIM_PARAM_NAME_PINCH, pinch);
    }

    private void CollisionEnable(bool enabled)
    {
        if (m_collisionEnabled == enabled) return;
        m_collisionEnabled = enabled;
        var small = new Vector3(COLLIDER_SCALE_MIN);
        if (enabled)
        {
            m_collisionScaleCurrent = COLLIDER_SCALE_MIN;
            foreach (var c in m_colliders)
            {
                // Shrunk before being enabled, so a collider does not appear at full size inside
                // something nearby.
                c.Transform.LocalScale = small;
                c.Enabled = true;
            }
        }
        else
        {
            // LateUpdate ignores this value while collisions are off, and the next enabling sets
            // it back to the minimum.
            m_collisionScaleCurrent = COLLIDER_SCALE_MAX;
            foreach (var c in m_colliders)
            {
                c.Enabled = false;
                c.Transform.LocalScale = small;
            }
        }
    }

    /// <summary>
    /// Deactivating the object also stops Update, but the focus callbacks stay registered until
    /// OnDestroy, so regaining focus can activate it again.
    /// </summary>
    private void OnInputFocusLost() => GameObject.SetActive(false);

    private void OnInputFocusAcquired() => GameObject.SetActive(true);
}
