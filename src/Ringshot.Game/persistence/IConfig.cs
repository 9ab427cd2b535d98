namespace Ringshot.Game.Persistence;

/// <summary>A record of a config table.</summary>
public interface IConfig
{
    /// <summary>The record's identity within its table.</summary>
    int Key { get; }

    /// <summary>Called once for each record right after it has been read from its table.</summary>
    void OnComplete();
}
