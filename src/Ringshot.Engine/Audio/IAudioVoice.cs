namespace Ringshot.Engine.Audio;

/// <summary>One playing copy of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning (also when already playing).</summary>
    void Play();

    void Pause();

    /// <summary>Goes on from where <see cref="Pause"/> stopped; does nothing when not paused.</summary>
    void Resume();

    void Stop();

    /// <summary>True while sounding: not stopped, not paused, not run to its end.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    float Volume { get; set; }

    float Pitch { get; set; }

    bool Loop { get; set; }

    /// <summary>Moves the voice on by <paramref name="seconds"/> of real time; called once per frame.</summary>
    void Advance(float seconds);
}
