using Ringshot.Engine.Audio;

namespace Ringshot.Game.Gameplay;

/// <summary>One named sound of the sound manager, with the source made for it.</summary>
public sealed class Sound
{
    public string name = "";

    public AudioClip? clip;

    public float volume = 1f;

    public float pitch = 1f;

    public AudioSource? source;

    public bool loop;
}
