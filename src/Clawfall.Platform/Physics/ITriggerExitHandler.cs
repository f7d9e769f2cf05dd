namespace Clawfall.Platform.Physics;

/// <summary>Like <see cref="ITriggerEnterHandler"/>, for colliders that left the trigger (or were switched off inside it).</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
