namespace Ringshot.Game.Persistence;

/// <summary>
/// Base of the table records. A record type adds fields named as the JSON members of its table,
/// marked for the reader with <c>[JsonInclude, JsonPropertyName]</c> and internal (the reader is
/// generated into this assembly and must see them), needs a parameterless constructor, and is
/// listed in <see cref="TableJsonContext"/>.
/// </summary>
public abstract class AbstractConfig : IConfig
{
    public abstract int Key { get; }

    public virtual void OnComplete()
    {
    }
}
