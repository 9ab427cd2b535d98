namespace Ringshot.Engine.Physics;

/// <summary>A collider a body is currently inside of or touching.</summary>
internal readonly record struct BodyContact(Collider Collider, int Registration, bool Trigger);
