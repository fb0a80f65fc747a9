using System.Numerics;
using Gobble.Game.Play;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Worlds;

/// <summary>
/// Which objects tip into the opening at which disc size: a flower into the starting disc, a
/// well or a tree into a disc grown to about twice its start, a house a little later, a big rock or a big slime later still.
/// </summary>
public sealed class TemplateFitTests
{
    public static TheoryData<string, float, float, bool> Cases() => new()
    {
        { "flower", 1f, 0.5f, true },
        { "bush", 1.2f, 0.5f, true },
        { "barrel", 1f, 0.5f, true },
        { "egg", 1f, 0.5f, true },
        { "adam", 1f, 0.5f, true },
        { "mushroom", 1f, 0.5f, true },
        { "well", 1f, 0.5f, false },
        { "well", 1f, 1.1f, true },
        { "tree", 1f, 0.5f, false },
        { "tree", 1f, 1.1f, true },
        { "bush", 2.3f, 0.5f, false },
        { "rock", 6f, 0.5f, false },
        { "rock", 6f, 0.9f, true },
        { "rock2", 18f, 0.7f, false },
        { "rock2", 18f, 1.6f, true },
        { "house", 1f, 0.9f, false },
        { "house", 1f, 1.05f, true },
        { "tent", 1f, 0.5f, false },
        { "tent", 1f, 1.6f, true },
        { "camel", 1f, 0.5f, false },
        { "camel", 1f, 1.2f, true },
        { "slime", 2.4f, 0.5f, true },
        { "slime", 7.5f, 0.9f, false },
        { "slime", 7.5f, 1.05f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_object_over_the_opening_falls_through_only_once_the_disc_is_large_enough(string name, float scale, float discScale, bool falls)
    {
        using var game = Levels.Start(2);
        var builder = Levels.Builder(game);
        builder.ClearIsland();
        game.Host.Step();
        var disc = Ground.Of(game.World)!;
        LevelFlow.Of(game.World)!.HoldPlay(); // only the physics matters here
        disc.Object.LocalScale = new Vector3(discScale, 1f, discScale);
        disc.aimedSizeX = disc.aimedSizeZ = discScale;
        game.Host.StepSeconds(0.1f);

        var templates = game.Assets.Island;
        var template = TemplateNames.Of(templates, name);
        var o = game.World.Instantiate(template, new Vector3(0f, 0.02f, 0f), templates.Upright(template, 25f));
        o.LocalScale = new Vector3(scale, scale, scale);
        // Walkers stand still here: the fit is a matter of size, not of where they would wander.
        if (o.GetComponent<Walking>() is { } walking) walking.Enabled = false;
        if (o.GetComponent<AdamWalking>() is { } fleeing) fleeing.Enabled = false;
        game.Host.StepSeconds(3f);

        Assert.Equal(falls, o.Position.Y < Feed.EatenHeight);
    }

    /// <summary>
    /// The snowy world's bare trees, stripped of their crowns, read as narrower than the starting
    /// opening, and one drops in when the starting disc is steered under it.
    /// </summary>
    [Fact]
    public void A_bare_tree_is_clearly_narrower_than_the_starting_opening_and_drops_into_it()
    {
        using var game = Levels.Start(15);
        game.Host.StepSeconds(Ground.UnlockDelay + 0.2f);
        var disc = Ground.Of(game.World)!;
        float opening = 2f * disc.Object.LocalScale.X;
        var trees = Levels.Feeds(game, FeedType.Tree);
        Assert.NotEmpty(trees);
        var widest = trees.MaxBy(f => f.DrawnWidth)!;
        Assert.True(widest.DrawnWidth <= 0.9f * opening, $"a bare tree {widest.DrawnWidth:0.00} wide against a {opening:0.00} opening");

        var tree = trees.MinBy(f => f.Object.Position.Length())!;
        LevelFlow.Of(game.World)!.HoldPlay(); // only the physics matters here
        disc.Object.Position = new Vector3(tree.Object.Position.X, 0f, tree.Object.Position.Z);
        game.Host.StepSeconds(3f);
        Assert.True(tree.Object.IsDestroyed || tree.Object.Position.Y < Feed.EatenHeight, $"the tree stayed at {tree.Object.Position}");
    }
}
