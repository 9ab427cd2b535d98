/*
 * Decodes a WAV file held in memory into an AudioClip in a single forward pass. Read checks the
 * 12-byte header, then steps from chunk to chunk: the format chunk supplies the channel count and
 * rate, and the data chunk uses them to copy out the samples and return at once. Other chunks are
 * skipped, and running out of chunks ends in a FormatException.
 */
using System.Buffers.Binary;
using Ringshot.Engine.Audio;

namespace Ringshot.Engine.Assets;

/// <summary>
/// Reads RIFF/WAVE files holding 16-bit PCM, mono or stereo (plain or "extensible" headers). Any
/// other encoding is refused with a <see cref="FormatException"/> naming what was found, because
/// the sound service plays only 16-bit samples.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF/WAVE file");

        int channels = 0, sampleRate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            // Streaming writers leave the size open; what is there is what there is.
            var available = (int)Math.Min(size, (uint)(file.Length - body));
            var chunk = file.Slice(body, available);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new FormatException("the format chunk is too short");
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                // Capped before the cast, since a rate above int.MaxValue would otherwise turn
                // negative.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (tag == FormatExtensible)
                {
                    if (chunk.Length < 26) throw new FormatException("the extensible format chunk is too short");
                    // The extensible header keeps the real encoding in the first two bytes of its
                    // sub-format field, at offset 24, hence the 26-byte minimum.
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                if (tag != FormatPcm) throw new FormatException($"encoding {tag} is not PCM; only 16-bit PCM is supported");
                if (bits != 16) throw new FormatException($"{bits}-bit samples are not supported; only 16-bit PCM is");
                if (channels is < 1 or > 2) throw new FormatException($"{channels} channels are not supported; only mono and stereo are");
                if (sampleRate <= 0) throw new FormatException("the sample rate is zero");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without a format chunk channels is still 0, and the division below would fail.
                if (!haveFormat) throw new FormatException("the data chunk comes before the format chunk");
                var frameBytes = 2 * channels;
                // Integer division keeps whole frames: 10 bytes of stereo make 10 / 4 = 2 frames,
                // so 4 samples, and the last 2 bytes are dropped.
                var count = chunk.Length / frameBytes * channels;
                var samples = new short[count];
                for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
                return new AudioClip(name, samples, channels, sampleRate);
            }
            // A size past the end means nothing can follow; leaving here also keeps the int cast
            // below in range.
            if (size > (uint)(file.Length - body)) break;
            // Chunks are padded to an even length, so a size of 5 moves on by 6.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new FormatException(haveFormat ? "the file has no data chunk" : "the file has no format chunk");
    }
}
