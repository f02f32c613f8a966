namespace Ondavia.Engine.Physics;

/// <summary>Told when another collider starts or stops overlapping a trigger collider. Handlers on the
/// collider's own object hear it; when there are none there, those on its nearest ancestor that has any.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
