using Ringshot.Engine.Scene;

namespace Ringshot.Host;

/// <summary>Gives the host its tick each frame, on the main thread, from an object of its own that survives scene loads.</summary>
internal sealed class HostRunner : Behaviour
{
    public DesktopHost? Host;

    protected override void Update() => Host?.Tick();
}
