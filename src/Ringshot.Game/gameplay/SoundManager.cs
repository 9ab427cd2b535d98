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

    // The hit's pitch varies from hit to hit; a generator of its own leaves the game's random draws alone.
    private uint _pitchRandom = 0x2545F491u;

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
    public void play(string name) => play(name, 0f);

    /// <summary>
    /// Plays <paramref name="name"/> at its own pitch varied by up to <paramref name="pitchSpread"/>
    /// either way (0.05 is five per cent), so a sound heard many times in a row never repeats exactly.
    /// </summary>
    public void play(string name, float pitchSpread)
    {
        foreach (var sound in sounds)
        {
            if (sound is null || !string.Equals(sound.name, name, StringComparison.Ordinal)) continue;
            if (sound.source is not { } source) return;
            source.Pitch = pitchSpread > 0f ? sound.pitch * (1f + pitchSpread * (NextUnit() * 2f - 1f)) : sound.pitch;
            source.Play();
            return;
        }
    }

    private float NextUnit()
    {
        var x = _pitchRandom;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _pitchRandom = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Plays through the live manager; nothing happens when there is none.</summary>
    public static void PlayIfAny(string name, float pitchSpread = 0f)
    {
        if (_soundManager.IsAlive()) _soundManager.play(name, pitchSpread);
    }
}
