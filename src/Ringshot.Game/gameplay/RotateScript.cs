using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>Turns a level object about its own axes: steadily, in stop-and-go phases, or at a speed re-drawn every second.</summary>
public sealed class RotateScript : Behaviour
{
    public const float MaxPhaseSeconds = 2f;

    public RoataionType Type;

    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 Speed;

    /// <summary>The stop-and-go rotation is in its turning phase.</summary>
    public bool Rot;

    // The phase changes are delayed calls of delegates made with the ring (a later tower's ring
    // wakes mid-play): a ring turns for a whole level.
    private readonly Action _stop;
    private readonly Action _play;

    public RotateScript()
    {
        _stop = Stop;
        _play = Play;
    }

    protected override void Start()
    {
        switch (Type)
        {
            case RoataionType.RotateAndStop:
                Rot = true;
                Invoke(_stop, Rng.Range(0f, MaxPhaseSeconds));
                break;
            case RoataionType.randdomSpeed:
                InvokeRepeating(Rand, 1f, 1f);
                break;
        }
    }

    /// <summary>Whether the object turns this frame.</summary>
    public bool IsTurning => Type switch
    {
        RoataionType.JustRotation => true,
        RoataionType.RotateAndStop => Rot,
        // Left open by the design; a ring whose speed is re-drawn but never turns would be a still ring.
        RoataionType.randdomSpeed => true,
        _ => false,
    };

    protected override void Update()
    {
        if (IsTurning) Transform.Rotate(Speed * Time.DeltaTime);
    }

    public void Stop()
    {
        Rot = false;
        Invoke(_play, Rng.Range(0f, MaxPhaseSeconds));
    }

    public void Play()
    {
        Rot = true;
        Invoke(_stop, Rng.Range(0f, MaxPhaseSeconds));
    }

    public void Rand() => Speed = new Vector3(0f, Rng.Range(20, 80), 0f);
}
