using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Tests.Physics;

/// <summary>Remembers every contact its object is told about, and can act on one.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Collisions = new();
    public Action<ContactLog, Collider>? TriggerAction;

    protected override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        TriggerAction?.Invoke(this, other);
    }

    protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
