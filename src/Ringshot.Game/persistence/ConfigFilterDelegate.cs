namespace Ringshot.Game.Persistence;

/// <summary>Keeps a record (true) or leaves it out (false).</summary>
public delegate bool ConfigFilterDelegate(IConfig config);
