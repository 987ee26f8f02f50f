/*
 * Drives the game's sound through whole SoundScene games and checks what a recording output heard.
 * A test builds the scene, which starts the game, then fires Hub signals or flips GameData
 * switches, steps the frames, and reads Output.Plays or the mixer. A clip is recorded only when a
 * step mixes it, so what was heard is asserted after a Step. The hub, the sound time scale,
 * GameData and the music player are reached through static members, so the scene has to exist
 * before they are used. Only the test of clip choice does without a scene and works on a bare
 * mixer.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.Audio;
using Cropline.Game.Audio.Events;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;

namespace Cropline.Tests.Audio;

public class SoundSystemTests
{
    // The moments the menu and the results fire, each heard at the listener whatever the time scale.
    [Theory]
    [InlineData("PlayBtnClick", SoundBank.Click)]
    [InlineData("PlantFlied", SoundBank.PlantFlied)]
    [InlineData("GameOverPopupShown", SoundBank.ResultsPopup)]
    [InlineData("LevelUnlocked", SoundBank.Unlock)]
    [InlineData("HarvesterTransitionComplete", SoundBank.HarvesterFell)]
    [InlineData("GiftOpen", SoundBank.Gift)]
    public void Each_interface_signal_plays_its_sound_even_while_the_round_is_frozen(string signal, string clip)
    {
        using var s = new SoundScene();
        // Game over takes the sound time scale to 0. That is asserted before the signal under test
        // is fired, so the case can't pass with time running.
        Hub.GameOver.Fire(new GameOverData());
        Assert.Equal(0f, AudioObject.TimeScale);

        Fire(signal);
        s.Step();

        // Single also shows that neither starting the game nor the game-over signal made a sound
        // of its own.
        var play = Assert.Single(s.Output.Plays);
        Assert.Equal(clip, play.Clip);
        // Had the zero time scale reached this clip, its pitch would have dropped with it.
        Assert.True(play.Pitch > 0.9f, $"pitch {play.Pitch}");
        Assert.True(s.Output.Peak > 0.05f);
    }

    /// <summary>
    /// Turns a name from the test data into a real signal, because attribute arguments must be
    /// constants and can't hold a signal or its payload. Payloads come from the real content. An
    /// unknown name throws, so a typing error can't pass for a signal that makes no sound.
    /// </summary>
    private static void Fire(string signal)
    {
        var content = SoundScene.Content;
        switch (signal)
        {
            case "PlayBtnClick": Hub.PlayBtnClick.Fire(); break;
            case "PlantFlied": Hub.PlantFlied.Fire(); break;
            case "GameOverPopupShown": Hub.GameOverPopupShown.Fire(); break;
            case "LevelUnlocked": Hub.LevelUnlocked.Fire(content.LevelsSettings.GetLevelDataAt(2)!); break;
            case "HarvesterTransitionComplete": Hub.HarvesterTransitionComplete.Fire(); break;
            case "GiftOpen":
                var group = content.SkinGroups.AllGroups[0];
                Hub.GiftOpen.Fire(group, group.GetSkinAt(0));
                break;
            default: throw new ArgumentException(signal);
        }
    }

    // The world's published record gives the event where it has one; an empty entry, or no record published
    // at all, leaves the game's own synthesised sound.
    [Theory]
    [InlineData("published", "PlayBtnClick", "published_click")]
    [InlineData("published", "GiftOpen", SoundBank.Gift)]
    [InlineData("published", "PlantFlied", SoundBank.PlantFlied)]
    [InlineData("unpublished", "PlayBtnClick", SoundBank.Click)]
    public void A_moment_plays_the_published_event_where_it_is_set_and_the_game_s_own_where_it_is_empty(string record, string signal, string clip)
    {
        using var s = new SoundScene();
        var registry = s.World.Services.Get<Cropline.Game.Core.Settings.Registry>()!;
        // Both ranges have equal ends, which leaves nothing to chance in how this event plays.
        var click = new SimpleAudioEvent { Name = "published_click", Volume = new(0.5f, 0.5f), Pitch = new(1f, 1f) };
        click.Clips.Add(new AudioClip("published_click", Enumerable.Repeat(0.25f, 4410).ToArray()));
        // The published record fills ButtonClick alone. The click case must therefore play the
        // published clip, while the gift and plant cases meet an empty entry in the same record.
        // The unpublished case removes the record altogether.
        registry.SFXSettings = record == "published" ? new SFXSettings { ButtonClick = click } : null;

        Fire(signal);
        s.Step();

        Assert.Equal(clip, Base(Assert.Single(s.Output.Plays).Clip));
    }

    [Theory]
    [InlineData("ReviveEntered", 0f)]
    [InlineData("GameOver", 0f)]
    [InlineData("GameStarted", 1f)]
    [InlineData("GameplayEntered", 1f)]
    [InlineData("ReviveCancelled", 1f)]
    public void The_round_signals_set_the_sound_time_scale(string signal, float scale)
    {
        using var s = new SoundScene();
        // Starts from the opposite value, 1 for an expected 0 and 0 for an expected 1, so a signal
        // that does nothing fails. This also covers a name the switch doesn't know, since it would
        // fire nothing.
        AudioObject.TimeScale = 1f - scale;
        switch (signal)
        {
            case "ReviveEntered": Hub.ReviveEntered.Fire(); break;
            case "GameOver": Hub.GameOver.Fire(new GameOverData()); break;
            case "GameStarted": Hub.GameStarted.Fire(); break;
            case "GameplayEntered": Hub.GameplayEntered.Fire(GameState.GamePlay); break;
            case "ReviveCancelled": Hub.ReviveCancelled.Fire(); break;
        }

        // No step comes between, so the scale has to change while the signal is being fired.
        Assert.Equal(scale, AudioObject.TimeScale);
    }

    [Fact]
    public void Level_up_and_sheaf_sounds_freeze_while_the_revive_offer_is_open_and_play_on_after_it()
    {
        using var s = new SoundScene();
        // The freeze comes first, so the two round sounds are started with time already at 0.
        Hub.ReviveEntered.Fire();
        Hub.PlayerLevelUp.Fire(s.Player);
        Hub.SheafCollected.Fire(s.Player, new Vector3(3, 0, 4));
        Hub.PlayBtnClick.Fire();
        s.StepSeconds(1f);

        // Only the click is heard; the other two stand still, silent, where they began.
        Assert.Equal([SoundBank.Click], s.Heard());
        // The click has finished within the second and no longer counts. The two that remain are
        // the level-up and the sheaf, still holding their players.
        Assert.Equal(2, s.Mixer.PlayingCount);

        Hub.ReviveCancelled.Fire();
        s.Step();
        // Both sides are sorted because the two held sounds come out in the same step, and their
        // order is not part of the rule.
        Assert.Equal(new[] { SoundBank.Click, SoundBank.LevelUp, SoundBank.Sheaf }.Order(), s.Heard().Select(Base).Order());
        Assert.Contains(s.Output.Plays, p => Base(p.Clip) == SoundBank.Sheaf && p.Position == new Vector3(3, 0, 4));
    }

    /// <summary>
    /// Drops the "_2" of a second variant, so "x_2" and "x" both give "x" and a test accepts
    /// whichever variant was picked.
    /// </summary>
    private static string Base(string clip) => clip.EndsWith("_2", StringComparison.Ordinal) ? clip[..^2] : clip;

    [Fact]
    public void Level_ups_and_sheaves_of_bots_make_no_sound()
    {
        using var s = new SoundScene();
        s.StartRound();
        var bot = Cropline.Game.AI.HarvesterSpawner.AllPlayers.First(p => !p.IsPlayer).Machine;
        // Starting the round makes sounds too, so only plays after this count are examined.
        var before = s.Output.Plays.Count;

        Hub.PlayerLevelUp.Fire(bot);
        Hub.SheafCollected.Fire(bot, bot.Position);
        s.Step();
        // Looks for these two clips alone, since the running round may play others in the same
        // step.
        Assert.DoesNotContain(s.Output.Plays.Skip(before), p => Base(p.Clip) is SoundBank.LevelUp or SoundBank.Sheaf);

        // The same signal for the player must sound. Without this check the silence above could
        // simply mean that the signal is not heard by anyone.
        Hub.PlayerLevelUp.Fire(s.Player);
        s.Step();
        Assert.Contains(s.Output.Plays.Skip(before), p => p.Clip == SoundBank.LevelUp);
    }

    // sound on, the game paused then resumed: the listener after each
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void The_listener_follows_the_pause_only_while_sound_is_on(bool soundOn, bool pausedMid, bool pausedAfter)
    {
        using var s = new SoundScene();
        GameData.Instance!.IsSfxOn = soundOn;
        Hub.PauseStateChanged.Fire(true);
        Assert.Equal(pausedMid, s.Mixer.ListenerPaused);
        // With sound on, the resume frees the listener. With sound off it must stay paused, or
        // unpausing the game would bring back sound the player switched off.
        Hub.PauseStateChanged.Fire(false);
        Assert.Equal(pausedAfter, s.Mixer.ListenerPaused);
        Assert.Equal(!soundOn, s.Mixer.ListenerPaused);
    }

    [Fact]
    public void A_paused_game_holds_the_field_sounds_and_still_clicks()
    {
        using var s = new SoundScene();
        Hub.PauseStateChanged.Fire(true);
        Hub.SheafCollected.Fire(s.Player, Vector3.Zero);
        Hub.PlayBtnClick.Fire();
        // The sheaf waits behind the paused listener while the click passes it. After the resume
        // the sheaf is heard as well, which makes the two plays counted at the end.
        s.StepSeconds(0.5f);
        Assert.Equal([SoundBank.Click], s.Heard());

        Hub.PauseStateChanged.Fire(false);
        s.Step();
        Assert.Equal(2, s.Output.Plays.Count);
    }

    [Fact]
    public void Sound_switched_off_gives_a_whole_round_of_silence_after_a_restart_and_the_music_switch_stops_the_music_alone()
    {
        var dir = Directory.CreateTempSubdirectory("cropline-sound-").FullName;
        try
        {
            // The scenes share one store folder, and each is disposed before the next opens it.
            // This one saves the switch as off, and the next must read it back.
            using (var first = new SoundScene(storeDirectory: dir))
            {
                GameData.Instance!.IsSfxOn = false;
                GameData.Instance.Save();
            }

            using (var s = new SoundScene(seed: 9, storeDirectory: dir, music: true))
            {
                Assert.False(GameData.Instance!.IsSfxOn);
                Assert.True(GameData.Instance.IsMusicOn);
                s.StartRound();
                Hub.PlayBtnClick.Fire();
                s.PlayToEnd();
                // More than a minute of sound was mixed, so the zero audible frames below mean
                // silence and not a mixer that never ran.
                Assert.True(s.Output.Frames > 60 * AudioClip.SampleRate, $"{s.Output.Frames} frames");
                Assert.Equal(0, s.Output.AudibleFrames);
                Assert.Empty(s.Output.Plays);
                Assert.True(s.Mixer.ListenerPaused);
            }

            using (var s = new SoundScene(storeDirectory: dir))
            {
                // The store still says off from the first scene, so sound is switched on here
                // before anything can be heard.
                GameData.Instance!.IsSfxOn = true;
                GameData.Instance.IsMusicOn = false;
                s.StepSeconds(1f);
                Hub.PlayBtnClick.Fire();
                s.StepSeconds(0.2f);
                Assert.Equal([SoundBank.Click], s.Heard());
                Assert.False(s.Game.MainCamera != null && Cropline.Game.Audio.Music.MusicPlayer.Instance!.Source.IsPlaying);

                // Switching the music back on must bring in the menu tune within the running
                // scene, with no restart.
                GameData.Instance.IsMusicOn = true;
                s.StepSeconds(0.5f);
                Assert.Contains(SoundBank.MenuTune, s.Heard());
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Where_nothing_is_heard_nothing_is_played_and_no_player_waits_for_a_mix_that_never_comes()
    {
        // Without an output nothing advances a clip, so a player started here would never finish
        // and would stay in the counts below.
        using var s = new SoundScene(seed: 8, silent: true, music: true);
        s.StartRound();
        // Ten seconds at 60 Hz with two sounds asked for in each frame, so even one leaked player
        // per request would show.
        for (var i = 0; i < 600; i++)
        {
            Hub.PlayBtnClick.Fire();
            Hub.SheafCollected.Fire(s.Player, Vector3.Zero);
            s.Step();
        }

        Assert.Equal(0, s.Mixer.PlayingCount);
        Assert.Equal(0, s.Mixer.SteppingCount);
        // A null pool shows that no pooled audio object was ever made for the template, not merely
        // that they were all returned.
        Assert.Null(Cropline.Game.Pool.PoolingExt.AutoPooler!.GetPool(Cropline.Game.Pool.PoolingExt.AutoPooler.AudioObjectTemplate!));
    }

    [Fact]
    public void The_music_cross_fades_from_the_menu_tune_to_the_round_tune_and_back()
    {
        using var s = new SoundScene(music: true);
        var music = Cropline.Game.Audio.Music.MusicPlayer.Instance!;
        // Gives the menu tune time to fade in before its full volume is taken.
        s.StepSeconds(1.5f);
        Assert.Same(s.Bank.MenuMusic, music.CurrentlyPlaying);
        var full = music.Volume;
        Assert.True(full > 0.3f, $"volume {full}");

        s.StartRound();
        var volumes = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            s.Step();
            volumes.Add(music.Volume);
        }

        Assert.Same(s.Bank.RoundMusic, music.CurrentlyPlaying);
        Assert.False(music.IsFading);
        // Down to silence first, then up to the new tune's volume, never both at once.
        var low = volumes.IndexOf(volumes.Min());
        Assert.True(volumes.Min() < 0.05f);
        // The quietest frame must come after frame 10, which rules out a sudden cut, and before
        // 120, which leaves at least 60 of the 180 frames for the new tune to rise.
        Assert.True(low > 10 && low < 120, $"silent at frame {low}");
        Assert.Contains(SoundBank.RoundTune, s.Heard());
    }

    [Fact]
    public void The_pause_holds_the_music_and_the_sound_switch_stops_it_with_everything_else()
    {
        using var s = new SoundScene(music: true);
        var music = Cropline.Game.Audio.Music.MusicPlayer.Instance!;
        s.StepSeconds(1.5f);
        var before = music.Source.TimeSamples;

        Hub.PauseStateChanged.Fire(true);
        s.StepSeconds(0.5f);
        Assert.True(music.Source.IsPaused);
        // Precision 0 compares the playing position to the nearest whole sample.
        Assert.Equal(before, music.Source.TimeSamples, 0);

        Hub.PauseStateChanged.Fire(false);
        s.StepSeconds(0.5f);
        // Half a second has passed and 0.4 is required, which leaves a tenth of a second of slack
        // around the resume.
        Assert.True(music.Source.TimeSamples > before + 0.4 * AudioClip.SampleRate);

        GameData.Instance!.IsSfxOn = false;
        s.Step();
        Assert.False(music.Source.IsPlaying);
        var frames = s.Output.Frames;
        var audible = s.Output.AudibleFrames;
        s.StepSeconds(1f);
        // The output still receives frames, so the unchanged audible count means silence is being
        // mixed.
        Assert.True(s.Output.Frames > frames);
        Assert.Equal(audible, s.Output.AudibleFrames);
    }

    [Fact]
    public void The_player_s_engine_hums_while_it_drives_and_falls_silent_when_it_stops()
    {
        using var s = new SoundScene();
        Assert.False(s.Player.EngineAO!.Source.IsPlaying);
        s.StartRound();
        s.StepSeconds(1f);
        Assert.True(s.Player.EngineAO.Source.IsPlaying);
        // One play in a whole second of driving means the engine clip was started once and not
        // again in each frame.
        Assert.Single(s.Output.Plays, p => p.Clip == SoundBank.Engine);

        s.Player.CheatDeath();
        s.Step();
        Assert.False(s.Player.EngineAO.Source.IsPlaying);
        // The count is still one, so stopping did not start the clip anew.
        Assert.Single(s.Output.Plays, p => p.Clip == SoundBank.Engine);
    }

    [Fact]
    public void Two_clips_never_play_the_same_one_twice_in_a_row_when_the_last_is_passed()
    {
        var e = new SimpleAudioEvent();
        e.Clips.Add(SoundBank.Clip(SoundBank.Sheaf));
        e.Clips.Add(SoundBank.Clip(SoundBank.Sheaf + "_2"));
        var mixer = AudioMixer.Of(new Cropline.Engine.Scene.World(3));
        var source = mixer.CreateSource();
        var random = new GameRandom(9);
        // -1 stands for no earlier clip, so the first pick is free.
        var last = -1;
        var seen = new int[2];
        for (var i = 0; i < 200; i++)
        {
            var index = e.Play(source, random, last, play: false);
            Assert.NotEqual(last, index);
            seen[index]++;
            last = index;
        }

        // With two clips, never repeating the last forces strict alternation, such as 0, 1, 0, 1.
        // The 200 picks then split into exactly 100 each, whichever came first.
        Assert.Equal(100, seen[0]);
    }

    [Theory]
    [InlineData(3, new[] { -0.2f, 0.1f, 0.2f })]
    [InlineData(5, new[] { -0.2f, -0.1f, 0f, 0.1f, 0.2f })]
    [InlineData(4, new[] { 0.15f })]
    public void Plants_that_share_a_gather_sound_play_at_different_pitches_one_of_them_unchanged(int plants, float[] offsets)
    {
        using var s = new SoundScene();
        var sound = new SimpleAudioEvent { Name = "shared" };
        var set = new HashSet<PlantData>();
        for (var i = 0; i < plants; i++) set.Add(new PlantData { _gatherSound = sound });
        // This plant shares its sound with no other, so it needs no offset and must get 0.
        var other = new PlantData { _gatherSound = new SimpleAudioEvent() };
        set.Add(other);
        // Offsets are dealt out when the spawned plants are announced, so they have to be
        // configured before that signal.
        s.Sound.Configure(new SoundSystem.Settings { SfxSettings = new SFXSettings { PitchAdjustments = offsets } });

        Hub.SpawnedPlants.Fire(set);

        var pitches = set.Where(p => p != other).Select(SoundSystem.GetPitchAdjustmentFor).ToList();
        // Exactly one plant keeps pitch 0, even where the offsets themselves contain a 0, so that
        // entry must not be handed out as well.
        Assert.Equal(1, pitches.Count(p => p == 0f));
        // Plants can differ by the non-zero offsets plus the unchanged one. Five plants with four
        // such offsets give 5 pitches, while four plants with only 0.15 give 2: one at 0 and three
        // at 0.15.
        var nonZero = offsets.Count(o => o != 0f);
        // Distinct while the offsets last; after that they are handed out again.
        Assert.Equal(Math.Min(plants, nonZero + 1), pitches.Distinct().Count());
        Assert.All(pitches, p => Assert.True(p == 0f || offsets.Contains(p)));
        Assert.Equal(0f, SoundSystem.GetPitchAdjustmentFor(other));
    }

    [Fact]
    public void The_player_s_gather_sound_plays_at_its_plant_s_offset()
    {
        using var s = new SoundScene();
        var plant = SoundScene.Content.Plants.First(p => p.GatherSound != null);
        var sound = plant.GatherSound!;
        s.Sound.Configure(new SoundSystem.Settings { SfxSettings = new SFXSettings { PitchAdjustments = [0.3f] } });
        // Holds the same sound object as the real plant, which is what makes the two share it.
        var twin = new PlantData { _gatherSound = sound };
        Hub.SpawnedPlants.Fire([plant, twin]);
        // Which of the two gets the offset is left open. One has 0 and the other 0.3, so the sum
        // is 0.3 either way.
        var offset = SoundSystem.GetPitchAdjustmentFor(plant) + SoundSystem.GetPitchAdjustmentFor(twin);
        Assert.Equal(0.3f, offset, 4);
        var shifted = SoundSystem.GetPitchAdjustmentFor(plant) != 0f ? plant : twin;

        SoundSetup.PlayGatherSound(s.Player.GatheringAO, shifted);
        s.Step();
        var play = Assert.Single(s.Output.Plays);
        var range = ((SimpleAudioEvent)sound).Pitch;
        // The pitch is drawn from the sound's own range and then moved by 0.3. A range of 0.9 to
        // 1.1 would give 1.2 to 1.4. The small margin absorbs float rounding.
        Assert.InRange(play.Pitch, range.MinValue + 0.3f - 1e-4f, range.MaxValue + 0.3f + 1e-4f);

        // One at a time: a second gather while the first still sounds plays nothing.
        SoundSetup.PlayGatherSound(s.Player.GatheringAO, shifted);
        s.Step();
        Assert.Single(s.Output.Plays);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_round_heard_plays_out_exactly_as_the_same_round_unheard(int seed)
    {
        // Plays a full round and packs its length, final standings and deaths into one string. Two
        // runs agree only if all of these agree.
        string Play(bool heard)
        {
            using var s = new SoundScene(seed: seed, silent: !heard);
            var deaths = new List<string>();
            using var _ = Hub.HarvesterExploded.Subscribe(h => deaths.Add($"{s.World.Time.FrameCount}:{h.Position.X:0.000}"));
            s.StartRound();
            var frames = s.PlayToEnd();
            // Guards the comparison itself: the heard run must really have made over a hundred
            // sounds, and the unheard one must not.
            Assert.Equal(heard, s.Output.Plays.Count > 100);
            var rows = Cropline.Game.AI.HarvesterSpawner.AllPlayers
                .Select(p => $"{p.Name} {p.Score:0.0} {p.Machine.TotalKills} {p.Machine.Position.X:0.000}").Order();
            return frames + "|" + string.Join(",", rows) + "|" + string.Join(",", deaths);
        }

        // Sound may only listen to the game. If it changed any game state, the two runs would
        // drift apart in deaths, scores or positions.
        Assert.Equal(Play(heard: false), Play(heard: true));
    }

    [Fact]
    public void What_the_sound_draws_never_moves_the_world_s_generator()
    {
        uint[] Draws(bool sound)
        {
            using var s = new SoundScene(seed: 21);
            if (sound)
            {
                for (var i = 0; i < 50; i++)
                {
                    Hub.PlayBtnClick.Fire();
                    Hub.SheafCollected.Fire(s.Player, Vector3.Zero);
                    Hub.SpawnedPlants.Fire(new HashSet<PlantData>(SoundScene.Content.Plants));
                    s.Step();
                }
            }
            else
            {
                // The same 50 frames as the other branch, so the game's own draws are equal and
                // only the sound's could differ.
                s.Step(50);
            }

            // The next eight values reveal the generator's state. A single extra draw by the sound
            // would shift the whole sequence.
            return Enumerable.Range(0, 8).Select(_ => s.World.Random.NextUInt()).ToArray();
        }

        Assert.Equal(Draws(false), Draws(true));
    }
}
