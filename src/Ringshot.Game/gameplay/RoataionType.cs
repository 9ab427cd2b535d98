namespace Ringshot.Game.Gameplay;

/// <summary>How a <see cref="RotateScript"/> turns its object.</summary>
public enum RoataionType
{
    /// <summary>Turns every frame at its speed.</summary>
    JustRotation = 0,

    /// <summary>Turns and stands still by turns, each phase a random 0 to 2 s.</summary>
    RotateAndStop = 1,

    /// <summary>Stands still.</summary>
    SineRoation = 2,

    /// <summary>Turns at a speed drawn anew every second.</summary>
    randdomSpeed = 3,
}
