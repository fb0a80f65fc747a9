using System.Numerics;
using Gobble.Game.Play;
using Gobble.Game.Worlds;

namespace Gobble.Game.Tests.Worlds;

/// <summary>The hand-made layouts are tidy: nothing overlaps, nothing starts over the disc.</summary>
public sealed class HandMadeLayoutTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_layout_keeps_every_object_through_the_level_start_and_clear_of_the_disc(int k)
    {
        using var game = Levels.Start(2); // no suction, so only overlaps could remove anything
        var builder = Levels.Builder(game);
        builder.TestCase = k;
        builder.StartGame();
        game.Host.Step();
        var placed = Levels.Feeds(game);
        Assert.True(placed.Count >= 30, $"layout {k} holds only {placed.Count} objects");
        Assert.All(placed, f => Assert.True(new Vector2(f.Object.Position.X, f.Object.Position.Z).Length() >= WorldBuilder.StartClearRadius, $"{f.Object} at {f.Object.Position}"));

        game.Host.StepSeconds(Ground.UnlockDelay + 0.5f);

        var kept = Levels.Feeds(game);
        var lost = placed.Except(kept).Select(f => $"{f.Object.Name} at {f.Object.Position}").ToList();
        Assert.True(lost.Count == 0, $"layout {k} lost {lost.Count} objects to overlaps: {string.Join(", ", lost.Take(6))}");
    }
}
