/*
 * Plays arena rounds in a headless game and checks the clock, the payout, swallowing, the pause
 * under a panel and repeatability. Most tests build a scene with StartAtLevel, go in through the
 * hub with EnterFromHub, step the host, then read the result from the round, the disc, the screens
 * and the progress record. State changes only as the host steps, so the frames between an action
 * and its check are part of the test. The swallowing rule is tested without a scene, on FakeHole.
 * PlayedRound skips the hub: the Arena option starts it and a bot steers.
 */
using Gobble.Game.Menu;
using System.Numerics;
using Gobble.Game.Arena;
using Gobble.Game.Autoplay;
using Gobble.Game.Core;
using Gobble.Game.Flow;
using Gobble.Game.Play;
using Gobble.Game.Quests;
using Gobble.Game.Tests.Menu;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Worlds;

namespace Gobble.Game.Tests.Arena;

public sealed class ArenaRoundTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case a save folder of
    /// its own, even when several test runs share the temp directory.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gobble-arena-" + Guid.NewGuid().ToString("N"));

    public ArenaRoundTests() => Directory.CreateDirectory(_data);

    /// <summary>
    /// xUnit calls this after each case, passed or failed. A file still held open raises an
    /// IOException, which is dropped so that tidying up can't fail a test; other exceptions still
    /// surface.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The daily reward is closed here so that it can't lie over the screens a test opens, and each
    /// step gives the world a frame to act on the call before it. The caller owns the scene and
    /// must dispose of it.
    /// </summary>
    private static GameScene StartAtLevel(int level, string? data = null, int seed = 1)
    {
        var game = new GameScene(seed: seed, dataPath: data);
        GobbleGame.StartAtLevel(game.World, level);
        game.Host.Step();
        Quests.QuestScene.CloseDailyReward(game);
        game.Host.Step();
        return game;
    }

    /// <summary>The start overlay, as between levels, then its ARENA button.</summary>
    private static ArenaRound EnterFromHub(GameScene game)
    {
        Assert.True(Screens.Of(game.World).Open(ScreenNames.Hub));
        // The entry button is read only after these frames, once the overlay has had time to come
        // up.
        game.Host.StepFrames(2);
        var round = ArenaRound.Of(game.World)!;
        Player.Tap(game, round.EntryButton!);
        // Checked here so that callers can count the round's time from the moment this returns.
        Assert.Equal(ArenaRound.RoundPhase.Running, round.Phase);
        return round;
    }

    /// <summary>
    /// Levels 4 and 5 sit on either side of the threshold; 30 shows that the offer stays on later
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(30, true)]
    public void The_start_overlay_offers_the_arena_from_level_5_on(int level, bool offered)
    {
        using var game = StartAtLevel(level);
        Assert.True(Screens.Of(game.World).Open(ScreenNames.Hub));
        game.Host.StepFrames(2);
        // The button is there on level 4 too and is merely hidden, so the test asks for visibility
        // and not for null.
        Assert.Equal(offered, ArenaRound.Of(game.World)!.EntryButton!.IsVisibleInHierarchy);
    }

    /// <summary>
    /// One long trip, because each stage is compared with values taken before it: money, layout and
    /// quest from before the round, and the rank from its end.
    /// </summary>
    [Fact]
    public void A_round_from_the_hub_runs_two_minutes_pays_the_players_place_once_and_saved_and_home_gives_the_level_back()
    {
        int moneyBefore, moneyAfter, rank;
        // This block disposes of the first game before a second one opens the same folder, so the
        // money read at the end must come from the save.
        using (var game = StartAtLevel(6, _data))
        {
            var world = game.World;
            var disc = Ground.Of(world)!;
            var quest = QuestLayout.Of(world)!;
            string levelLayout = WorldBuilder.Of(world)!.CurrentLayout;
            moneyBefore = game.Assets.Progress.money;
            var round = EnterFromHub(game);

            Assert.Equal(ScreenNames.Play, Screens.Of(world).Top);
            Assert.Equal("arena", WorldBuilder.Of(world)!.CurrentLayout);
            // With no sink, what is eaten in the arena can't count towards the level's quest. The
            // same quest object must be back in place after HOME.
            Assert.Null(LevelFlow.Of(world)!.QuestSink);
            Assert.True(disc.gameEnabled);
            Assert.Equal(5, round.Entrants.Count);
            // Every hole starts apart from the others, at the start size.
            foreach (var a in round.Entrants)
            {
                Assert.Equal(Ground.StartStomach, a.Hole.Radius, 3);
                foreach (var b in round.Entrants)
                    if (a != b) Assert.True(Vector3.Distance(a.Hole.Position, b.Hole.Position) > 10f);
            }

            // Stops a second short to show that nothing is paid early. The 1.1 s that follow pass
            // the end by 0.1 s, which leaves room for frame rounding.
            game.Host.StepSeconds(ArenaRules.RoundSeconds - 1f);
            Assert.Equal(ArenaRound.RoundPhase.Running, round.Phase);
            Assert.Equal(moneyBefore, game.Assets.Progress.money);
            game.Host.StepSeconds(1.1f);

            Assert.Equal(ArenaRound.RoundPhase.Finished, round.Phase);
            Assert.Equal(ArenaRound.ScreenName, Screens.Of(world).Top);
            Assert.False(disc.gameEnabled);
            // Sorted ranks equal to 1 to 5 rule out ties and gaps, so the player's rank picks
            // exactly one reward.
            Assert.Equal([1, 2, 3, 4, 5], round.Entrants.Select(e => e.Rank).Order());
            foreach (var rival in round.Entrants.Where(e => !e.IsPlayer))
                Assert.True(rival.Hole.Eaten > 0, $"{rival.Name} ate nothing in the {WorldBuilder.Of(world)!.CurrentWorld} look: " + string.Join(", ", round.Entrants.Select(e => $"{e.Name} {e.Hole.Eaten} at {e.Hole.Position} swallowed {e.TimesSwallowed}")));
            var player = round.PlayerEntrant!;
            rank = player.Rank;
            moneyAfter = game.Assets.Progress.money;
            // The sum follows from the rank the round gave, so the test holds wherever the player
            // finishes.
            Assert.Equal(moneyBefore + ArenaRules.RewardFor(rank), moneyAfter);
            // The level's quest saw nothing of the round.
            Assert.Equal(6, game.Assets.Progress.Level);
            Assert.False(quest.IsComplete);

            // Two more seconds on the results screen would show up a reward that is paid again on
            // later frames.
            game.Host.StepSeconds(2f);
            Assert.Equal(moneyAfter, game.Assets.Progress.money);

            Player.Tap(game, round.HomeButton!);
            Assert.Equal(ScreenNames.Hub, Screens.Of(world).Top);
            Assert.Equal(ArenaRound.RoundPhase.Idle, round.Phase);
            Assert.Same(quest, LevelFlow.Of(world)!.QuestSink);
            Assert.Equal(0f, disc.IslandRadius);
            // Checked apart from the next line, which would also pass if the level's own layout
            // had been the arena.
            Assert.NotEqual("arena", WorldBuilder.Of(world)!.CurrentLayout);
            Assert.Equal(levelLayout, WorldBuilder.Of(world)!.CurrentLayout);
            // The physics world outlives the round, so the opening in each rival's slot has to be
            // back at radius zero when the level returns.
            for (int slot = 0; slot < ArenaRules.RivalCount; slot++) Assert.Equal(0f, world.Physics.ExtraOpening(slot).Radius);
            Assert.Equal(moneyAfter, game.Assets.Progress.money);
        }
        // Saved at once: a new game on the same folder has it.
        using var again = StartAtLevel(6, _data);
        Assert.Equal(moneyAfter, again.Assets.Progress.money);
    }

    /// <summary>
    /// Reaching the Finished phase must not be enough to be paid: here no round was played, so the
    /// money stays put and the label reads +0.
    /// </summary>
    [Fact]
    public void Opening_the_results_by_name_ends_a_round_at_once_and_pays_nothing()
    {
        using var game = StartAtLevel(6);
        int money = game.Assets.Progress.money;
        Assert.True(Screens.Of(game.World).Open(ArenaRound.ScreenName));
        game.Host.StepFrames(2);
        var round = ArenaRound.Of(game.World)!;
        Assert.Equal(ArenaRound.ScreenName, Screens.Of(game.World).Top);
        Assert.Equal(ArenaRound.RoundPhase.Finished, round.Phase);
        Assert.Equal(money, game.Assets.Progress.money);
        Assert.Equal("+0", round.RewardText!.Text);
    }

    /// <summary>
    /// Position and radius are the only things that vary and InPlay stays true, so the outcome of
    /// Swallows rests on geometry alone.
    /// </summary>
    private sealed class FakeHole(float x, float z, float radius) : IHole
    {
        public Vector3 Position { get; } = new(x, 0f, z);
        public float Radius { get; } = radius;
        public float Size => Radius;
        public int Eaten => 0;
        public bool InPlay => true;
        public bool Playing { get; set; }
        public void TakeOut() { }
        public void PutBack(Vector3 at, float size) { }
        public void ResetAt(Vector3 at) { }
    }

    [Theory]
    [InlineData(1.2f, 0.9f, true)] // 20 % larger, centre inside
    [InlineData(1.19f, 0.5f, false)] // a shade under 20 % larger
    [InlineData(2f, 1.99f, true)]
    [InlineData(2f, 2.01f, false)] // the centre just outside the opening
    [InlineData(1f, 0f, false)] // the same size on the same spot
    public void A_hole_swallows_one_whose_centre_its_opening_covers_when_at_least_a_fifth_larger(float radius, float distance, bool swallows)
    {
        var small = new FakeHole(0f, 0f, 1f);
        // 0.6 and 0.8 form a vector of length 1, so the centres lie exactly the given distance
        // apart, off both axes. At 2.01 the offsets are 1.206 and 1.608: each is below the radius
        // of 2, yet the distance is not, so a check made axis by axis would fail.
        var big = new FakeHole(distance * 0.6f, distance * 0.8f, radius);
        Assert.Equal(swallows, ArenaRound.Swallows(big, small));
        // The rule works one way only. In the last row neither hole may swallow the other.
        Assert.False(ArenaRound.Swallows(small, big));
    }

    [Fact]
    public void A_swallowed_player_sees_it_loses_a_share_of_its_size_and_comes_back_after_three_seconds_at_a_free_spot()
    {
        using var game = StartAtLevel(6);
        var world = game.World;
        var round = EnterFromHub(game);
        var disc = Ground.Of(world)!;
        var player = round.PlayerEntrant!;
        var kiki = round.Entrants.First(e => e.Name == "KIKI");
        var camera = disc.CameraAngler;
        // Recording has to start before the step in which the swallow happens, or its sound would
        // be missed.
        Hub.RecordSounds(game);

        // The sizes force a swallow on the next step: 1.5 is more than 1.2 times 1, and a centre
        // 0.3 away lies well inside an opening of 1.5.
        disc.PutBack(disc.Position, 1f);
        ((IHole)kiki.Hole).PutBack(disc.Position + new Vector3(0.3f, 0f, 0f), 1.5f);
        game.Host.Step();

        Assert.False(player.Hole.InPlay);
        Assert.False(disc.gameEnabled);
        Assert.False(world.Physics.OpeningEnabled);
        Assert.Equal(("KIKI", "YOU"), round.LastSwallow);
        Assert.True(round.Announce!.IsVisibleInHierarchy);
        Assert.Equal("KIKI SWALLOWED YOU!", round.Announce.Text);
        Assert.True(camera.Shake > 0f);
        Assert.Equal(1, Hub.Plays(game, ArenaRound.SwallowSound));
        Assert.Equal(1, kiki.HolesSwallowed);
        Assert.Equal(1, player.TimesSwallowed);

        // The two waits end 0.1 s before and 0.1 s after the return is due, so the test doesn't
        // hang on one exact frame.
        game.Host.StepSeconds(ArenaRules.RespawnSeconds - 0.1f);
        Assert.False(player.Hole.InPlay);
        game.Host.StepSeconds(0.2f);

        Assert.True(player.Hole.InPlay);
        Assert.True(disc.gameEnabled);
        // The disc was set to size 1 before the swallow, so the size it keeps is the share itself.
        Assert.Equal(ArenaRules.KeptShare, disc.ABStomachValue, 3);
        Assert.Equal(ArenaRules.KeptShare, disc.Radius, 2);
        foreach (var other in round.Entrants)
        {
            // A rival that is out of play can't swallow anyone, so its position says nothing about
            // the spot.
            if (other == player || !other.Hole.InPlay) continue;
            // A free spot means two things: no rival there could swallow the player at once, and
            // no opening overlaps the player's, as the distance exceeds the sum of both radii.
            Assert.False(ArenaRound.Swallows(other.Hole, disc), $"{other.Name} could swallow the player where it came back");
            Assert.True(Vector3.Distance(other.Hole.Position, disc.Position) > other.Hole.Radius + disc.Radius);
        }
    }

    [Fact]
    public void The_rounds_clock_and_its_rivals_stand_still_under_a_panel()
    {
        using var game = StartAtLevel(6);
        var round = EnterFromHub(game);
        game.Host.StepSeconds(5f);
        float left = round.SecondsLeft;
        var rivals = round.Entrants.Where(e => !e.IsPlayer).Select(e => e.Hole).ToList();
        // ToList copies the positions as they are now, while the hole objects in the other list go
        // on moving.
        var at = rivals.Select(r => r.Position).ToList();

        Assert.True(Screens.Of(game.World).Open(ScreenNames.Settings));
        game.Host.StepSeconds(3f);
        // Compared without tolerance, since not even one frame may be taken off the clock.
        Assert.Equal(left, round.SecondsLeft);
        Assert.Equal(at, rivals.Select(r => r.Position));

        Player.Tap(game, game.World.FindFirst<HubOverlay>()!.SettingsClose!);
        game.Host.StepSeconds(1f);
        // Asks for 0.9 s out of the 1 s stepped, which allows for frames spent closing the panel.
        Assert.True(round.SecondsLeft < left - 0.9f);
        Assert.NotEqual(at, rivals.Select(r => r.Position));
    }

    /// <summary>
    /// Boils a bot's round down to one string: the arena part of the summary plus the disc's last
    /// position. The bot must exist before the scene, which takes it as input, but can be attached
    /// only once there is a world.
    /// </summary>
    private static string PlayedRound(int seed)
    {
        var bot = new AutoplayBot();
        using var game = new GameScene(seed: seed, options: new GameOptions { Arena = true }, input: bot);
        bot.Attach(game.World);
        game.Host.StepFrames(2400);
        var summary = GobbleGame.Summarize(game.World).Single(p => p.Key == "arena").Value;
        var disc = Ground.Of(game.World)!;
        return System.Text.Json.JsonSerializer.Serialize(summary) + disc.Position;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_round()
    {
        string first = PlayedRound(5);
        // Makes sure the summary really lists holes, as two empty ones would be equal as well. The
        // other seed below shows that the string does change with the round.
        Assert.Contains("\"holes\":[{", first);
        Assert.Equal(first, PlayedRound(5));
        Assert.NotEqual(first, PlayedRound(6));
    }
}
