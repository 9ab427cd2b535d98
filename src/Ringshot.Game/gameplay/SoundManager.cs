using Ringshot.Engine.Audio;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Plays the game's named sounds. Every level scene carries one; the first survives the scene
/// loads and plays the music, the ones that come with later scenes remove themselves.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private static readonly ResetHook s_reset = new(() => _soundManager = null);

    public static SoundManager? _soundManager;

    public Sound[] sounds = [];

    protected override void Awake()
    {
        if (!_soundManager.IsAlive())
        {
            _soundManager = this;
            s_reset.Arm();
        }
        else
        {
            Objects.Destroy(GameObject);
        }
        Objects.DontDestroyOnLoad(GameObject);
        if (_soundManager != this) return;
        foreach (var sound in sounds)
        {
            if (sound is null) continue;
            var source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = sound.clip;
            source.Volume = sound.volume;
            source.Pitch = sound.pitch;
            source.Loop = sound.loop;
            sound.source = source;
        }
    }

    protected override void Start()
    {
        // A manager that came with a later scene is on its way out; the music already plays.
        if (_soundManager == this) play("BG");
    }

    /// <summary>Plays the first sound called <paramref name="name"/> (exact spelling); an unknown name plays nothing.</summary>
    public void play(string name)
    {
        foreach (var sound in sounds)
        {
            if (sound is null || !string.Equals(sound.name, name, StringComparison.Ordinal)) continue;
            sound.source?.Play();
            return;
        }
    }

    /// <summary>Plays through the live manager; nothing happens when there is none.</summary>
    public static void PlayIfAny(string name)
    {
        if (_soundManager.IsAlive()) _soundManager.play(name);
    }
}
