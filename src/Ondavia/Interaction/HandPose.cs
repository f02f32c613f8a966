namespace Ondavia.Interaction;

/// <summary>A hand-pose marker: the pose the hand model takes (its animator's "Pose" value) and whether the
/// pointing finger and the raised thumb may blend over it.</summary>
public sealed class HandPose : Component
{
    public int PoseId;
    public bool AllowPointing = true;
    public bool AllowThumbsUp = true;
}
