namespace Ringshot.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Flat two-sided squares that tumble (confetti).</summary>
    Quad,

    /// <summary>Small cubes (shards, chips).</summary>
    Cube,

    /// <summary>Soft round glows that always face the camera and add their light (sparks).</summary>
    Spark,
}
