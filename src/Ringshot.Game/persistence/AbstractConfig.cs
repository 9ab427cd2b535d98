namespace Ringshot.Game.Persistence;

/// <summary>
/// Base of the table records. A record type adds private fields named as the JSON members of its
/// table, marked for the reader with <c>[JsonInclude, JsonPropertyName]</c>, and needs a
/// parameterless constructor.
/// </summary>
public abstract class AbstractConfig : IConfig
{
    public abstract int Key { get; }

    public virtual void OnComplete()
    {
    }
}
