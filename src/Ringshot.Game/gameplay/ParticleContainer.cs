using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>One kind of effect: where its template is and how many of it may be registered at once.</summary>
public sealed class ParticleContainer
{
    public string name = "";

    /// <summary>Resource path of the template.</summary>
    public string path = "";

    /// <summary>Most registered items at once; 0 or less means no limit.</summary>
    public int limit;

    /// <summary>The registered items, oldest first.</summary>
    public readonly LinkedList<GameObject> list = new();
}
