namespace Cropline.Game.Audio;

/// <summary>
/// The few building blocks the game's sounds are made of: decaying tones with a handful of partials (bells,
/// plucks, marimba), filtered noise (rustle, crunch, the boom's rumble) and pitch sweeps, all written
/// additively into a buffer. Deterministic: the noise comes from a fixed-seed generator of its own.
/// </summary>
internal sealed class Synth
{
    public const int Rate = AudioClip.SampleRate;

    private uint _noise;

    public Synth(uint noiseSeed) => _noise = noiseSeed == 0 ? 1u : noiseSeed;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static int At(float seconds) => (int)(seconds * Rate);

    /// <summary>White noise in -1 … 1.</summary>
    public float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / 8388608f - 1f;
    }

    /// <summary>
    /// A tone of <paramref name="freq"/> Hz from <paramref name="start"/> s: a short linear attack, then an
    /// exponential decay of time constant <paramref name="decay"/> s, cut at <paramref name="length"/> s with a
    /// short release. Partials are (ratio, level, decay factor) triples: a higher partial dying faster gives a
    /// plucked or struck colour.
    /// </summary>
    public static void Tone(float[] buf, float start, float freq, float length, float amp, float attack, float decay,
        ReadOnlySpan<float> partials)
    {
        var s0 = At(start);
        var n = At(length);
        var release = Math.Min(At(0.02f), n / 4);
        for (var p = 0; p + 2 < partials.Length; p += 3)
        {
            var f = freq * partials[p];
            if (f >= Rate * 0.45f) continue;
            var level = partials[p + 1] * amp;
            var d = decay * partials[p + 2];
            // A sine by recurrence and the decay as a running product: no sine or exponential a sample.
            var w = Math.Tau * f / Rate;
            var k = 2.0 * Math.Cos(w);
            double y1 = 0.0, y2 = -Math.Sin(w);
            var attackSamples = Math.Max(1, (int)(attack * Rate));
            var fall = Math.Exp(-1.0 / (d * Rate));
            var env = 1.0;
            for (var i = 0; i < n && s0 + i < buf.Length; i++)
            {
                var y = k * y1 - y2;
                y2 = y1;
                y1 = y;
                double e;
                if (i < attackSamples) e = i / (double)attackSamples;
                else
                {
                    e = env;
                    env *= fall;
                    if (env < 1e-5) break; // below anything a 16-bit sample holds
                }

                if (i > n - release) e *= (n - i) / (double)release;
                buf[s0 + i] += (float)(y2 * e * level);
            }
        }
    }

    /// <summary>A sine gliding from <paramref name="f0"/> to <paramref name="f1"/> Hz (exponentially) under an exponential decay.</summary>
    public static void Sweep(float[] buf, float start, float f0, float f1, float length, float amp, float attack, float decay)
    {
        var s0 = At(start);
        var n = At(length);
        var phase = 0.0;
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var f = f0 * MathF.Pow(f1 / f0, t / length);
            phase += MathF.Tau * f / Rate;
            var env = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
            env *= Math.Min(1f, (n - i) / (float)At(0.01f));
            buf[s0 + i] += (float)Math.Sin(phase) * env * amp;
        }
    }

    /// <summary>
    /// Noise through a two-pole band-pass (a state-variable filter) at <paramref name="centre"/> Hz with
    /// <paramref name="q"/>, under an attack and an exponential decay.
    /// </summary>
    public void BandNoise(float[] buf, float start, float length, float amp, float centre, float q, float attack, float decay,
        float centreEnd = 0f)
    {
        var s0 = At(start);
        var n = At(length);
        float low = 0f, band = 0f;
        var damp = 1f / MathF.Max(0.5f, q);
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var c = centreEnd > 0f ? centre * MathF.Pow(centreEnd / centre, t / length) : centre;
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(c, Rate / 6f) / Rate);
            var x = Noise();
            low += f * band;
            var high = x - low - damp * band;
            band += f * high;
            var env = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
            env *= Math.Min(1f, (n - i) / (float)At(0.01f));
            buf[s0 + i] += band * env * amp;
        }
    }

    /// <summary>Noise through a one-pole low-pass at <paramref name="cutoff"/> Hz (a rumble), under an envelope.</summary>
    public void LowNoise(float[] buf, float start, float length, float amp, float cutoff, float attack, float decay)
    {
        var s0 = At(start);
        var n = At(length);
        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float y = 0f, y2 = 0f;
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            y += a * (Noise() - y);
            y2 += a * (y - y2);
            var env = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
            env *= Math.Min(1f, (n - i) / (float)At(0.01f));
            buf[s0 + i] += y2 * env * amp;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, with fades of a few milliseconds at both ends.</summary>
    public static float[] Finish(float[] buf, float peak)
    {
        var max = 0f;
        for (var i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        var k = max > 0f ? peak / max : 0f;
        var fade = Math.Min(At(0.004f), buf.Length / 2);
        for (var i = 0; i < buf.Length; i++)
        {
            var g = k;
            if (i < fade / 4) g *= i / (float)(fade / 4); // a click-free start that still peaks at once
            if (i > buf.Length - fade) g *= (buf.Length - i) / (float)fade;
            buf[i] *= g;
        }

        return buf;
    }

    /// <summary>Equal-tempered frequency of MIDI note <paramref name="note"/> (69 = A 440 Hz).</summary>
    public static float Note(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
