/*
 * Carries one queued enter or exit from overlap detection to notification.
 */
namespace Clawfall.Platform.Physics;

internal readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Entered);
