namespace Ringshot.Engine.Physics;

/// <summary>A trigger a ball would enter during the current sweep, at fraction <see cref="T"/> of the step.</summary>
internal readonly record struct TriggerCandidate(Collider Collider, float T);
