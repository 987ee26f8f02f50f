using System.Text.Json;
using Cropline.Game.Audio;
using Cropline.Game.Content;
using Cropline.Sim.Commands;
using Cropline.Tests.Content;

namespace Cropline.Tests.Sim;

public class RenderAudioCommandTests
{
    private const int Rate = AudioClip.SampleRate;

    // Louder than anything the gathering alone makes, which stays below about 0.2.
    private const float Heard = 0.3f;

    [Fact]
    public void Every_visible_explosion_and_every_sheaf_the_player_collects_peaks_in_the_sound_within_50_ms()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.RealContent);
        content.LevelsSettings.Init();
        // Seed 5 on field 1: wrecks on screen and off it, and the player gathering fallen loads.
        var render = AudioRender.Play(content, content.LevelsSettings.GetLevelDataAt(1)!, 5, music: false);
        var samples = render.Output.Samples.ToArray();
        Assert.True(render.Explosions.Count >= 2 && render.ExplosionsUnseen >= 1 && render.Sheaves.Count >= 3,
            $"{render.Explosions.Count} explosions seen, {render.ExplosionsUnseen} unseen, {render.Sheaves.Count} sheaves");

        float PeakIn(double from, double to)
        {
            var a = Math.Max(0, (int)(from * Rate));
            var b = Math.Min(samples.Length, (int)(to * Rate));
            var peak = 0f;
            for (var i = a; i < b; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
            return peak;
        }

        foreach (var t in render.Explosions.Concat(render.Sheaves))
            Assert.True(PeakIn(t, t + 0.05) >= Heard, $"at {t:0.000} s the loudest is {PeakIn(t, t + 0.05):0.000}");

        // The threshold means something: away from those moments (and the level-ups) the sound stays under it.
        var loud = render.Explosions.Concat(render.Sheaves)
            .Concat(render.Output.Plays.Where(p => p.Clip == SoundBank.LevelUp).Select(p => p.Time)).ToList();
        var quiet = 0;
        for (var t = 0.0; t < render.Seconds - 0.1; t += 0.1)
        {
            if (loud.Any(l => t > l - 0.2 && t < l + 1.7)) continue;
            quiet++;
            Assert.True(PeakIn(t, t + 0.1) < Heard, $"{PeakIn(t, t + 0.1):0.000} at {t:0.0} s");
        }

        Assert.True(quiet > 300, $"{quiet} quiet stretches");

        // What was played matches what fired: one explosion per wreck on screen, one pop per sheaf of the player's.
        Assert.Equal(render.Explosions.Count, render.Output.Plays.Count(p => p.Clip.StartsWith(SoundBank.Explosion, StringComparison.Ordinal)));
        Assert.Equal(render.Sheaves.Count, render.Output.Plays.Count(p => p.Clip.StartsWith(SoundBank.Sheaf, StringComparison.Ordinal)));
        Assert.Contains(render.Output.Plays, p => p.Producer == "gather");

        var full = samples.Count(x => WavFile.ToPcm(x) is short.MaxValue or short.MinValue);
        Assert.True(full <= samples.Length / 10_000, $"{full} of {samples.Length} samples at full scale");
    }

    [Fact]
    public void The_command_writes_a_wav_of_the_round_and_says_what_it_holds()
    {
        var dir = Directory.CreateTempSubdirectory("cropline-wav-").FullName;
        try
        {
            var path = Path.Combine(dir, "round.wav");
            var output = new StringWriter();
            Assert.Equal(0, RenderAudioCommand.Run(["render-audio", "--level", "1", "--seed", "5", "--out", path], output));

            var line = JsonDocument.Parse(output.ToString()).RootElement;
            var seconds = line.GetProperty("seconds").GetDouble();
            Assert.True(seconds > 60, output.ToString());
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22)); // mono
            Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(seconds, (bytes.Length - 44) / 2.0 / Rate, 2);
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
