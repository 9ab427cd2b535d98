using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Audio;

/// <summary>The ears of the scene. Its <see cref="Volume"/> is the master volume of every sound.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>0 mutes everything, 1 is full volume.</summary>
    public static float Volume
    {
        get => AudioSystem.Service.MasterVolume;
        set => AudioSystem.Service.MasterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
}
