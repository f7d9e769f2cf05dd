/*
 * Records trigger notices in the order they arrive, so that tests can count them; a collider that
 * enters twice is listed twice.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Tests.Physics;

/// <summary>Remembers what entered and left the trigger on its object.</summary>
public sealed class TriggerProbe : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public List<Collider> Entered { get; } = [];

    public List<Collider> Exited { get; } = [];

    /// <summary>
    /// Stays at -1 until the first enter, then keeps that time, since later enters find it no
    /// longer negative.
    /// </summary>
    public float TimeOfFirstNotice { get; private set; } = -1f;

    public void OnTriggerEnter(Collider other)
    {
        if (TimeOfFirstNotice < 0f)
        {
            TimeOfFirstNotice = Time.TimeSinceStart;
        }

        Entered.Add(other);
    }

    public void OnTriggerExit(Collider other) => Exited.Add(other);
}
