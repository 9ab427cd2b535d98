namespace Ringshot.Content.Sounds;

/// <summary>
/// A tiny additive synthesizer: soft mallet and bell tones with quick attacks and smooth decays,
/// mixed into a buffer. Everything is computed in doubles from the note list, so the same notes
/// always give the same samples.
/// </summary>
internal sealed class Synth(int sampleRate, double seconds)
{
    private readonly double[] _buffer = new double[(int)Math.Round(sampleRate * seconds)];

    public int SampleRate => sampleRate;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A rounded mallet tone: fundamental, a little octave and a faint twelfth, decaying.</summary>
    public void Mallet(double start, double freq, double length, double gain, bool wrap = false)
    {
        Add(start, length, wrap, t =>
        {
            var env = Envelope(t, 0.006, length);
            var w = 2 * Math.PI * freq * t;
            return gain * env * (Math.Sin(w) + 0.25 * Math.Sin(2 * w) * Math.Exp(-t * 8) + 0.08 * Math.Sin(3 * w) * Math.Exp(-t * 14));
        });
    }

    /// <summary>A bell: a sine with an inharmonic partial that dies away sooner.</summary>
    public void Bell(double start, double freq, double length, double gain)
    {
        Add(start, length, false, t =>
        {
            var env = Envelope(t, 0.003, length);
            var w = 2 * Math.PI * freq * t;
            return gain * env * (Math.Sin(w) + 0.35 * Math.Sin(2.76 * w) * Math.Exp(-t * 6) + 0.15 * Math.Sin(5.4 * w) * Math.Exp(-t * 12));
        });
    }

    /// <summary>A soft sustained pad note (a slow swell and release).</summary>
    public void Pad(double start, double freq, double length, double gain, bool wrap = false)
    {
        Add(start, length, wrap, t =>
        {
            var attack = Math.Min(1, t / 0.12);
            var release = Math.Min(1, Math.Max(0, (length - t) / 0.25));
            var w = 2 * Math.PI * freq * t;
            return gain * attack * release * (Math.Sin(w) + 0.2 * Math.Sin(2 * w + 0.3));
        });
    }

    /// <summary>A tone whose pitch glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public void Glide(double start, double from, double to, double length, double gain, double decay)
    {
        var phase = 0.0;
        var n = (int)(length * sampleRate);
        var first = (int)(start * sampleRate);
        for (var i = 0; i < n && first + i < _buffer.Length; i++)
        {
            var t = i / (double)sampleRate;
            var f = from * Math.Pow(to / from, t / length);
            phase += 2 * Math.PI * f / sampleRate;
            var env = Math.Min(1, t / 0.003) * Math.Exp(-t * decay) * Math.Min(1, (length - t) / 0.01);
            _buffer[first + i] += gain * env * (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase));
        }
    }

    private static double Envelope(double t, double attack, double length)
    {
        var rise = Math.Min(1, t / attack);
        var fall = Math.Exp(-4.5 * t / length);
        var end = Math.Min(1, Math.Max(0, (length - t) / 0.02));
        return rise * fall * end;
    }

    private void Add(double start, double length, bool wrap, Func<double, double> voice)
    {
        var first = (int)Math.Round(start * sampleRate);
        var n = (int)(length * sampleRate);
        for (var i = 0; i < n; i++)
        {
            var at = first + i;
            if (at >= _buffer.Length)
            {
                if (!wrap) break;
                at %= _buffer.Length;
            }
            _buffer[at] += voice(i / (double)sampleRate);
        }
    }

    /// <summary>The mix scaled so its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Render(double peak)
    {
        var max = _buffer.Max(Math.Abs);
        var scale = max > 0 ? peak / max : 0;
        var samples = new float[_buffer.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(_buffer[i] * scale);
        return samples;
    }
}
