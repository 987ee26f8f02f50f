/*
 * Plays real rounds from the game's own content and compares the running bots with the skill entry
 * for the chosen difficulty. The difficulty is a setting in GameData, written before each round
 * starts. A shared helper picks the level, starts the round and steps the world until bots run. A
 * second test checks how that setting is stored as text.
 */
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Scene;
using Cropline.Game.AI;
using Cropline.Game.Content;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.Harvester;
using Cropline.Game.Setup;

namespace Cropline.Tests.AI;

public class BotDifficultyTests
{
    [Theory]
    [InlineData(BotDifficulty.Easy)]
    [InlineData(BotDifficulty.Normal)]
    [InlineData(BotDifficulty.Hard)]
    public void The_bots_of_a_round_react_scan_and_turn_as_the_difficulty_in_the_settings_says(BotDifficulty difficulty)
    {
        var content = ContentLoader.LoadOrThrow(ContentPaths.Find()!);
        var skill = content.BotSkills.For(difficulty);
        using var world = new World(3);
        Cropline.Engine.Services.LocalServices.Register(world);
        var (manager, _) = GameBootstrap.Start(world, null, content);
        world.Step(1f / 60f);

        // A round at another difficulty first: the values of the next must not build on it.
        GameData.BotDifficulty = difficulty == BotDifficulty.Hard ? BotDifficulty.Easy : BotDifficulty.Hard;
        // Easy and Normal play a Hard round first, Hard an Easy one. A turn rate scaled on top of
        // the last round's value would miss the exact comparison below.
        PlayUntilBotsRun(world, manager, content);
        manager.ShowRateUs();
        manager.ShowMainMenu();
        world.Step(1f / 60f);
        GameData.BotDifficulty = difficulty;
        var bots = PlayUntilBotsRun(world, manager, content);
        foreach (var bot in bots)
        {
            var ticker = bot.GetComponent<TreeTicker>()!;
            Assert.Equal(skill.ReactionTime, ticker.TickEach);
            Assert.Equal(skill.ReactionJitter, ticker.ExtraRandom);
            Assert.Equal(GameScene.BotTurnRate * skill.TurnScale, bot.Steerer!.ExtraTurningSpeed);
            var tree = bot.GetComponent<BehaviorTree>()!;
            tree.SetUp();
            // Single also fails the test if the tree holds no scan task or more than one.
            var scan = tree.Tasks.OfType<MayCollide>().Single();
            Assert.Equal(skill.ScanScale, scan.ScanScale);
        }

        if (difficulty == BotDifficulty.Normal)
            Assert.Equal(BotSkill.Normal, skill); // normal is the bots as authored
    }

    [Fact]
    public void The_setting_is_saved_by_name_and_an_unknown_name_reads_as_normal()
    {
        using var world = new World();
        GameData.Create();
        GameData.BotDifficulty = BotDifficulty.Easy;
        Assert.Contains("\"botDifficulty\":\"easy\"", GameData.Record.ToJson());

        // Writes the stored text directly, past the typed property, so the getter has to cope with
        // a name it does not know.
        GameData.Record.botDifficulty = "nightmare";
        Assert.Equal(BotDifficulty.Normal, GameData.BotDifficulty);
    }

    /// <summary>
    /// Returns the bots running in the first frame that has any, so one that starts later is not in
    /// the list.
    /// </summary>
    private static List<HarvesterMachine> PlayUntilBotsRun(World world, GameManager manager, GameContent content)
    {
        IngameManager.Instance!.CurrentLevelId = content.LevelsSettings.GetLevelDataAt(2)!.LevelId;
        manager.StartGame();
        // 600 steps of a sixtieth give the bots ten seconds of game time to appear.
        for (var i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
            var bots = HarvesterSpawner.AllPlayers.Where(p => !p.IsPlayer && p.Machine.IsRunning).Select(p => p.Machine).ToList();
            if (bots.Count > 0) return bots;
        }

        // Throwing keeps a caller from looping over an empty list and passing without checking a
        // bot.
        throw new InvalidOperationException("no bot came onto the field");
    }
}
