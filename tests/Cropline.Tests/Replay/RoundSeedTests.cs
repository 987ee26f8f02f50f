/*
 * Plays twelve seconds of a round after a varying stay in the menu and compares the outcome as
 * text. Play builds a new world for each call, steps the menu, draws from the world's generator
 * and then starts the round. Two calls with the same world seed must give equal strings.
 */
using System.Globalization;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Flow;
using Cropline.Game.Setup;
using Cropline.Tests.Content;

namespace Cropline.Tests.Replay;

/// <summary>
/// A round starts from its own seed: whatever the menus drew from the world's generator before it, and
/// however long the menu was open, the round that follows is the same.
/// </summary>
public sealed class RoundSeedTests
{
    private static readonly Lazy<GameContent> _content = new(() => ContentLoader.LoadOrThrow(ContentCopy.RealContent));

    internal static string Play(int worldSeed, int menuDraws, int menuFrames, int? roundSeed)
    {
        using var world = new World(worldSeed);
        LocalServices.Register(world);
        var (manager, scene) = GameBootstrap.Start(world, null, _content.Value);
        Autopilot.Attach(scene);
        for (var i = 0; i < menuFrames; i++) world.Step(1f / 60f);
        // Moves the world's generator on, as menu effects would; a round that drew from it without
        // reseeding would come out differently.
        for (var i = 0; i < menuDraws; i++) world.Random.NextUInt();
        IngameManager.Instance!.CurrentLevelId = "2";
        if (roundSeed is { } seed) manager.StartGame(seed);
        else manager.StartGame();
        for (var i = 0; i < 60 * 12; i++) world.Step(1f / 60f);
        // Fixed decimals in the invariant culture keep the text independent of the machine's
        // language.
        var rows = HarvesterSpawner.AllPlayers.Select(p => string.Create(CultureInfo.InvariantCulture,
            $"{p.Name} {p.Score:0.000} {p.Machine.Position.X:0.0000} {p.Machine.Position.Z:0.0000}"));
        return manager.RoundSeed + ": " + " " + string.Join(", ", rows);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1000, 3)]
    [InlineData(7, 45)]
    public void A_round_plays_the_same_whatever_the_menu_drew_and_however_long_it_stood(int draws, int frames)
    {
        var plain = Play(worldSeed: 11, menuDraws: 0, menuFrames: 3, roundSeed: null);
        var again = Play(worldSeed: 11, menuDraws: draws, menuFrames: frames, roundSeed: null);
        // Without a seed of its own the first round takes the world's, 11, and the string begins
        // with it.
        Assert.StartsWith("11: ", plain);
        Assert.Equal(plain, again);
    }
}
