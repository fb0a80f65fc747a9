/*
 * Checks scene loading and template instantiation, the two ways a world is filled by a builder
 * callback. A load destroys the current objects except those marked to survive, then runs the
 * registered builder again. Each instantiation runs the template's callback on a fresh root, so
 * copies share no objects.
 */
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Scene;

public sealed class SceneLoadTests
{
    [Fact]
    public void LoadDestroysAllButSurvivorsRunsTheBuilderAgainAndIsDoneOnALaterFrame()
    {
        var world = new World();
        int builds = 0;
        world.RegisterScene(0, w =>
        {
            builds++;
            w.CreateObject("scenery").Tag = "Scenery";
        });
        world.LoadScene(0);
        var keeper = world.CreateObject("registry");
        var keeperChild = keeper.CreateChild("service");
        // Marking the child must also save its root, since the keeper is checked below without
        // being marked itself.
        world.KeepAcrossLoads(keeperChild);
        var old = world.FindWithTag("Scenery");

        world.BeginFrame(0.1f);
        // Requested in mid-frame: the load is still pending after the updates and has finished
        // once EndFrame returns.
        var load = world.LoadSceneAsync(0);
        world.RunUpdate();
        Assert.False(load.IsDone);
        world.EndFrame();

        Assert.Equal(2, builds);
        Assert.True(old!.IsDestroyed);
        Assert.NotSame(old, world.FindWithTag("Scenery"));
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void InstantiatedCopiesAreIndependent()
    {
        var world = new World();
        var template = new Template("tree", root =>
        {
            root.Tag = "Feed";
            root.CreateChild("crown").LocalPosition = new(0, 2, 0);
        });

        var a = world.Instantiate(template, new(1, 0, 0), Angles.Euler(0, 90, 0));
        var b = world.Instantiate(template, new(5, 0, 0), System.Numerics.Quaternion.Identity);
        // Moves the crown of the first copy to height 9; the second must keep the template's 2.
        a.GetChild(0).LocalPosition = new(0, 9, 0);

        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(2f, b.GetChild(0).Position.Y, 4);
        Assert.Equal(5f, b.GetChild(0).Position.X, 4);
        Assert.Equal(2, world.FindAllWithTag("Feed").Count);
    }
}
