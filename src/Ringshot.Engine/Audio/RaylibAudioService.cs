/*
 * Opens the audio device and plays clips through Raylib sounds. TryOpen is the way in, as the
 * constructor is private; CreateVoice then asks SoundOf for the clip's sound, which is loaded on
 * first use, and wraps an alias of it in a Voice. Voices share the samples of that sound and so
 * depend on the service: once it is disposed, they report not playing and skip their own release.
 * Looping and Time need Advance to be called each frame.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Audio;

/// <summary>
/// Sounds on the sound card through Raylib. Each clip is loaded once; every voice is an alias of it
/// with its own volume, pitch and position. Looping voices start again when they run out.
/// </summary>
public sealed class RaylibAudioService : IAudioService
{
    /// <summary>
    /// Clips are matched by reference and not kept alive by the table; its values must be of a
    /// class, hence Box around the Sound struct.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, Box> _sounds = new();
    /// <summary>
    /// Dispose walks this list to unload each sound, even one whose clip has been collected.
    /// </summary>
    private readonly List<Box> _all = new();
    private float _master = 1f;
    private bool _disposed;

    private sealed class Box
    {
        public Sound Sound;
    }

    private RaylibAudioService()
    {
    }

    /// <summary>Opens the sound card, or returns null (with a logged reason) when there is none.</summary>
    public static RaylibAudioService? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no audio device: sounds are silent");
            return null;
        }
        return new RaylibAudioService();
    }

    public bool IsDevice => true;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(_master);
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip, Raylib.LoadSoundAlias(SoundOf(clip)));

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var box)) return box.Sound;
        // Pinned so the garbage collector cannot move the array while Raylib reads it; Raylib
        // copies the samples, so the pin can end with the load.
        fixed (short* data = clip.Samples)
        {
            // SampleCount is filled with frames, not single samples: 88200 stereo samples give
            // 44100.
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            box = new Box { Sound = Raylib.LoadSoundFromWave(wave) };
        }
        _sounds.Add(clip, box);
        _all.Add(box);
        return box.Sound;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _all) Raylib.UnloadSound(b.Sound);
        _all.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(RaylibAudioService owner, AudioClip clip, Sound sound) : IAudioVoice
    {
        private bool _started;
        private float _volume = 1f;
        private float _pitch = 1f;

        public bool IsPaused { get; private set; }

        public bool IsPlaying => _started && !IsPaused && !owner._disposed && Raylib.IsSoundPlaying(sound);

        public float Time { get; private set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                Raylib.SetSoundVolume(sound, _volume);
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = Math.Max(0.01f, value);
                Raylib.SetSoundPitch(sound, _pitch);
            }
        }

        public bool Loop { get; set; }

        public void Play()
        {
            Raylib.PlaySound(sound);
            _started = true;
            IsPaused = false;
            Time = 0f;
        }

        public void Pause()
        {
            if (!_started || IsPaused) return;
            Raylib.PauseSound(sound);
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused) return;
            Raylib.ResumeSound(sound);
            IsPaused = false;
        }

        public void Stop()
        {
            Raylib.StopSound(sound);
            _started = false;
            IsPaused = false;
            Time = 0f;
        }

        public void Advance(float seconds)
        {
            if (!_started || IsPaused) return;
            // The position is reckoned from frame time, not read from the device: 0.5 s at pitch 2
            // adds 1 s.
            Time += seconds * _pitch;
            // The device decides when the clip has ended; until then there is nothing to restart
            // or mark as stopped.
            if (Raylib.IsSoundPlaying(sound)) return;
            if (Loop)
            {
                Raylib.PlaySound(sound);
                Time = 0f;
            }
            else
            {
                _started = false;
                Time = 0f;
            }
        }

        public void Dispose()
        {
            // The service has closed the device by then, so calls on the alias are skipped.
            if (owner._disposed) return;
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }

        public override string ToString() => $"Voice({clip.Name})";
    }
}
