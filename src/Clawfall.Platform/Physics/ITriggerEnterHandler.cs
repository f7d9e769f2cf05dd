namespace Clawfall.Platform.Physics;

/// <summary>
/// Components on a trigger collider's object that want to know what enters it. Called after the physics
/// step, once for each collider that came in (a body of three colliders enters three times); the other
/// collider or the trigger needs a rigid body. Disabled behaviours are told too, so one can enable itself.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
