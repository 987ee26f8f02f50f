namespace Cropline.Game.Audio;

/// <summary>
/// The game's two tunes, one song in two moods over the same eight bars (C, Am, F, G twice, a pentatonic
/// tune on top): the menu's slow and airy (bells over a soft pad), the round's quicker and busier (marimba,
/// a plucked bass, a shaker and a soft kick). Each loops without a seam: notes ringing past the end fold back
/// over the start.
/// </summary>
internal static class Tune
{
    // Chords a bar: bass note, then the triad.
    private static ReadOnlySpan<int> Chords =>
    [
        48, 60, 64, 67, 45, 57, 60, 64, 41, 53, 57, 60, 43, 55, 59, 62,
        48, 60, 64, 67, 45, 57, 60, 64, 41, 53, 57, 60, 43, 55, 59, 62,
    ];

    private const int Bars = 8;

    // The tune: (bar, beat, note, beats long), in 4/4.
    private static ReadOnlySpan<float> Melody =>
    [
        0, 0, 76, 1, 0, 1, 79, 0.5f, 0, 1.5f, 76, 0.5f, 0, 2, 74, 1, 0, 3, 72, 1,
        1, 0, 69, 1.5f, 1, 1.5f, 72, 0.5f, 1, 2, 76, 2,
        2, 0, 77, 1, 2, 1, 76, 0.5f, 2, 1.5f, 74, 0.5f, 2, 2, 72, 1, 2, 3, 69, 1,
        3, 0, 74, 2, 3, 2, 71, 1, 3, 3, 74, 1,
        4, 0, 76, 1, 4, 1, 79, 0.5f, 4, 1.5f, 81, 0.5f, 4, 2, 79, 1, 4, 3, 76, 1,
        5, 0, 81, 1.5f, 5, 1.5f, 79, 0.5f, 5, 2, 76, 2,
        6, 0, 77, 1, 6, 1, 81, 1, 6, 2, 79, 0.5f, 6, 2.5f, 77, 0.5f, 6, 3, 76, 1,
        7, 0, 74, 1, 7, 1, 71, 1, 7, 2, 72, 2,
    ];

    private static ReadOnlySpan<float> Pad => [1f, 1f, 1f, 2f, 0.25f, 1f, 3f, 0.08f, 1f];
    private static ReadOnlySpan<float> Bell => [1f, 1f, 1f, 2f, 0.4f, 0.6f, 3.01f, 0.18f, 0.4f];
    private static ReadOnlySpan<float> Marimba => [1f, 1f, 1f, 3.99f, 0.3f, 0.25f, 9.9f, 0.05f, 0.1f];
    private static ReadOnlySpan<float> Pluck => [1f, 1f, 1f, 2f, 0.5f, 0.5f, 3f, 0.25f, 0.35f, 4f, 0.12f, 0.25f];

    public static float[] Menu() => Render(bpm: 84, busy: false);

    public static float[] Round() => Render(bpm: 116, busy: true);

    private static float[] Render(float bpm, bool busy)
    {
        var beat = 60f / bpm;
        var bar = beat * 4;
        var loop = Synth.At(bar * Bars);
        var tail = Synth.At(3f);
        var b = new float[loop + tail];
        var noise = new Synth(busy ? 77u : 55u);
        for (var i = 0; i < Bars; i++)
        {
            var t = i * bar;
            var c = Chords.Slice(i * 4, 4);
            // The pad: the triad, two slightly detuned voices a note, swelling in.
            for (var n = 1; n < 4; n++)
            {
                var f = Synth.Note(c[n]);
                Synth.Tone(b, t, f, bar + 0.4f, busy ? 0.05f : 0.08f, 0.35f, 2.2f, Pad);
                Synth.Tone(b, t, f * 1.004f, bar + 0.4f, busy ? 0.04f : 0.06f, 0.45f, 2.2f, Pad);
            }

            var bass = Synth.Note(c[0]);
            if (busy)
            {
                foreach (var at in (float[])[0f, 1.5f, 2f, 3.5f])
                    Synth.Tone(b, t + at * beat, bass, beat * 1.2f, 0.32f, 0.004f, 0.22f, Pluck);
                for (var k = 0; k < 8; k++)
                {
                    var accent = k % 2 == 1 ? 1f : 0.55f;
                    noise.BandNoise(b, t + k * beat / 2, 0.08f, 0.09f * accent, 7500f, 2f, 0.002f, 0.025f);
                }

                foreach (var at in (float[])[0f, 2f]) Synth.Sweep(b, t + at * beat, 110f, 45f, 0.3f, 0.35f, 0.002f, 0.08f);
            }
            else
            {
                Synth.Tone(b, t, bass, bar, 0.22f, 0.01f, 0.9f, Pluck);
                Synth.Tone(b, t + 2 * beat, Synth.Note(c[0] + 7), bar / 2, 0.12f, 0.01f, 0.6f, Pluck);
            }
        }

        for (var m = 0; m + 3 < Melody.Length; m += 4)
        {
            var start = Melody[m] * bar + Melody[m + 1] * beat;
            var f = Synth.Note((int)Melody[m + 2]);
            var length = Melody[m + 3] * beat;
            if (busy) Synth.Tone(b, start, f, length + 0.3f, 0.26f, 0.003f, 0.16f + 0.05f * length, Marimba);
            else Synth.Tone(b, start, f, length + 0.8f, 0.2f, 0.01f, 0.35f + 0.1f * length, Bell);
        }

        // Fold what rings past the end over the start, so the loop has no seam.
        var out_ = new float[loop];
        Array.Copy(b, out_, loop);
        for (var i = 0; i < tail; i++) out_[i % loop] += b[loop + i];
        return Synth.Finish(out_, 0.8f);
    }
}
