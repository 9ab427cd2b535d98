using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>On every piece: balls pass into it and report the entry, so the piece can be knocked out.</summary>
public sealed class ObstacleMono : Behaviour
{
    protected override void Start()
    {
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.IsTrigger = true;
    }
}
