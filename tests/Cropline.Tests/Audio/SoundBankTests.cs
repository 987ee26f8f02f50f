/*
 * Checks that a clip's samples are produced once and then kept, both for the game's named clips
 * and for a test clip whose maker counts its calls.
 */
using Cropline.Game.Audio;

namespace Cropline.Tests.Audio;

/// <summary>The game's clips are named up front and synthesised only when one is first heard.</summary>
public class SoundBankTests
{
    [Fact]
    public void Every_named_clip_has_sound_and_the_same_samples_on_every_read()
    {
        var names = SoundBank.ClipNames.ToList();
        Assert.Contains(SoundBank.MenuTune, names);
        Assert.Contains("gather_soft_2", names);
        foreach (var name in names)
        {
            var clip = SoundBank.Clip(name);
            var samples = clip.Samples;
            Assert.True(samples.Length > 0, name);
            Assert.Contains(samples, v => v != 0f);
            // The same array, not an equal one, which shows that a second read does not synthesise
            // again.
            Assert.Same(samples, clip.Samples);
        }
    }

    [Fact]
    public void A_clip_made_on_demand_makes_its_samples_once_however_many_threads_ask()
    {
        var made = 0;
        var clip = new AudioClip("tone", () =>
        {
            Interlocked.Increment(ref made);
            // Keeps the first maker busy long enough for the other threads to ask while it is
            // still running.
            Thread.Sleep(20);
            return new float[441];
        });
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        var lengths = new int[4];
        var threads = Enumerable.Range(0, lengths.Length).Select(i => new Thread(() => lengths[i] = clip.Frames)).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(lengths, l => Assert.Equal(441, l));
        Assert.Equal(1, made);
        Assert.True(clip.IsMade);
        // 441 frames in 0.01 seconds, so 44,100 frames per second.
        Assert.Equal(0.01f, clip.Length, 4);
    }
}
