/*
 * Pairs a sample array, which it keeps without copying, with the channel count and rate needed to
 * time it, both checked on construction.
 */
namespace Ringshot.Engine.Audio;

/// <summary>A sound in memory: 16-bit samples, interleaved when there are two channels.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>
    /// Samples counts both channels, hence the product: 88200 stereo samples at 44100 Hz last 1
    /// second.
    /// </summary>
    public float Length => Samples.Length / (float)(Channels * SampleRate);
}
