namespace Ringshot.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice's position moves with the frames it is advanced by (times
/// its pitch), so a clip that is not looping stops being "playing" once its length has passed, as a
/// heard one would. Used headless and where no sound card exists.
/// </summary>
public sealed class SilentAudioService : IAudioService
{
    public bool IsDevice => false;

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice(clip);

    public void Dispose()
    {
    }

    private sealed class SilentVoice(AudioClip clip) : IAudioVoice
    {
        private bool _playing;

        public bool IsPaused { get; private set; }

        public bool IsPlaying => _playing && !IsPaused;

        public float Time { get; private set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public void Play()
        {
            _playing = true;
            IsPaused = false;
            Time = 0f;
        }

        public void Pause()
        {
            if (_playing) IsPaused = true;
        }

        public void Resume() => IsPaused = false;

        public void Stop()
        {
            _playing = false;
            IsPaused = false;
            Time = 0f;
        }

        public void Advance(float seconds)
        {
            if (!IsPlaying || seconds <= 0f) return;
            var length = clip.Length;
            Time += seconds * MathF.Max(Pitch, 0f);
            if (Time < length) return;
            if (Loop && length > 0f) Time %= length;
            else Stop();
        }

        public void Dispose() => Stop();
    }
}
