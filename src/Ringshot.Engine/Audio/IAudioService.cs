namespace Ringshot.Engine.Audio;

/// <summary>Where sounds are played: the sound card, or a silent stand-in that keeps the same timing.</summary>
public interface IAudioService : IDisposable
{
    /// <summary>True when sounds reach a real output device.</summary>
    bool IsDevice { get; }

    /// <summary>The master volume, 0 (silent) to 1.</summary>
    float MasterVolume { get; set; }

    IAudioVoice CreateVoice(AudioClip clip);
}
