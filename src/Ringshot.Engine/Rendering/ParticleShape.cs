namespace Ringshot.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Flat two-sided squares that tumble (confetti).</summary>
    Quad,

    /// <summary>Small cubes (sparks, chips).</summary>
    Cube,
}
