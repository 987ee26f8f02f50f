/*
 * Follows pooled sound players from PoolPlay to their return, in a SoundScene whose clock the
 * tests advance by hand. A player is first available, meaning its sound counts as finished, and is
 * decommissioned only when handed back, either by its own fade-out or by the auto pooler's check.
 * The last test goes through a button instead and reads which clips were heard.
 */
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Audio;
using Cropline.Game.Audio.Events;
using Cropline.Game.Pool;

namespace Cropline.Tests.Audio;

public class AudioObjectTests
{
    [Fact]
    public void A_gentle_stop_fades_the_sound_out_over_the_event_s_fade_and_hands_the_player_back()
    {
        using var s = new SoundScene();
        var e = new SimpleAudioEvent { Name = "long", _fadeOutDuration = 0.25f, Volume = new(1f, 1f) };
        e.Clips.Add(SoundBank.Clip(SoundBank.MenuTune));
        var player = e.PoolPlay(System.Numerics.Vector3.Zero, null, out _)!;
        s.Step();
        Assert.Equal(1f, player.Source.Volume, 3);

        player.DelayedDecommission();
        // Half of the 0.25 second fade, so the volume should be near 0.5; the range leaves room
        // for whole frames.
        s.StepSeconds(0.125f);
        Assert.InRange(player.Source.Volume, 0.4f, 0.6f);
        // Brings the total to 0.275 seconds, just past the fade's end.
        s.StepSeconds(0.15f);
        Assert.False(player.IsCommissioned);
        Assert.False(player.Source.IsPlaying);
        Assert.Equal(0, s.Mixer.PlayingCount);
    }

    /// <summary>
    /// A limit of 0 means none, so 3 seconds change nothing. With a limit of 1, the loop is
    /// unfinished at 0.5 and finished at 1.5, yet it keeps playing in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, false)]
    [InlineData(1f, 0.5f, false)]
    [InlineData(1f, 1.5f, true)]
    public void A_looping_sound_counts_as_finished_only_past_its_time_limit(float limit, float after, bool finished)
    {
        using var s = new SoundScene();
        var e = new SimpleAudioEvent { Name = "loop", _isLooping = true };
        e.Clips.Add(SoundBank.Clip(SoundBank.Click));
        var player = e.PoolPlay(System.Numerics.Vector3.Zero, null, out _, loopingTimeout: limit)!;
        s.StepSeconds(after);
        Assert.True(player.Source.IsPlaying);
        Assert.Equal(finished, player.IsAvailable);
    }

    [Fact]
    public void A_finished_sound_goes_back_to_the_auto_pooler_and_its_player_is_used_again()
    {
        using var s = new SoundScene();
        var click = s.Bank.Sfx.ButtonClick!;
        var first = click.PoolPlay(System.Numerics.Vector3.Zero, null, out _)!;
        s.StepSeconds(0.2f);
        Assert.True(first.IsAvailable);
        // Being available does not return the player by itself; this check does, and only then can
        // the next play reuse it.
        PoolingExt.AutoPooler!.CheckAndReturn();
        Assert.False(first.IsCommissioned);

        var second = click.PoolPlay(System.Numerics.Vector3.Zero, null, out _)!;
        Assert.Same(first, second);
    }

    [Fact]
    public void A_button_with_the_click_component_sounds_on_each_click()
    {
        using var s = new SoundScene();
        var go = new GameObject(s.World, "button");
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonClickSFX>();
        button.Click();
        s.Step();
        button.Click();
        s.StepSeconds(0.2f);
        Assert.Equal([SoundBank.Click, SoundBank.Click], s.Heard());
    }
}
