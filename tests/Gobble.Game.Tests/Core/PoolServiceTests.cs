/*
 * Checks the object pools and the flying texts that use them, on a PlayField with simulated time.
 * A pool hands out its longest-idle instance and tops itself up when few are left. A text rises
 * and fades for 2.5 seconds, then destroys itself if it stands alone or returns to its pool if it
 * came from one. The steps are chosen to land just before, at or just after those moments.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Core;
using Gobble.Game.Tests.Play;

namespace Gobble.Game.Tests.Core;

public sealed class PoolServiceTests
{
    [Fact]
    public void Twenty_five_trees_after_start_leave_two_idle_and_create_one_per_request_from_the_nineteenth()
    {
        using var field = new PlayField();
        var trees = field.Pools.treePool;
        Assert.Equal(PoolService.TreeStartCount, trees.IdleCount);

        var handed = new List<SceneObject>();
        for (int i = 1; i <= 25; i++)
        {
            handed.Add(trees.GetObject());
            // With 20 trees at the start, request 18 leaves 2 idle. From request 19 on, one is
            // created for each one taken, so the count stays at 2.
            Assert.Equal(i < 19 ? 20 - i : 2, trees.IdleCount);
        }

        Assert.Equal(25, handed.Distinct().Count());
        // Instances are handed out inactive and still under the pool's object; showing and moving
        // them is up to the caller.
        Assert.All(handed, t => Assert.False(t.ActiveSelf));
        Assert.All(handed, t => Assert.Same(field.Pools.Object, t.Parent));
        // 20 trees at the start plus one for each of requests 19 to 25 makes 27: the 25 handed out
        // and the 2 idle.
        Assert.Equal(27, CountNamed(field.World, "tree"));
    }

    [Fact]
    public void A_returned_instance_is_hidden_under_the_pool_and_handed_out_after_every_earlier_idle_one()
    {
        using var field = new PlayField();
        var pool = field.Pools.flyingTextPool;
        var text = pool.GetObject();
        text.SetActive(true);
        // Activated and moved out to the root, so that the return has both things to undo.
        text.SetParent(null);
        field.Host.Step();

        pool.ReturnObject(text);
        Assert.False(text.ActiveSelf);
        Assert.Same(field.Pools.Object, text.Parent);

        int order = 0;
        while (pool.GetObject() != text) order++;
        // Nine texts that were already idle come out first, so the pool works as a queue; a stack
        // would give 0.
        Assert.Equal(9, order);

        // A second return of the same instance is refused with one line, so it is never handed out twice.
        pool.ReturnObject(text);
        pool.ReturnObject(text);
        Assert.Single(field.Log.Errors);
    }

    [Fact]
    public void A_stand_alone_text_rises_fades_and_is_gone_two_and_a_half_seconds_after_its_first_frame()
    {
        using var field = new PlayField();
        var o = field.World.Instantiate(field.Templates.GrowingText, new Vector3(3f, 0f, 2f), Quaternion.Identity);
        var label = o.GetComponent<Text3D>()!;

        field.Host.Step();
        // The first step has already moved the text a little, hence the wide tolerance.
        Assert.Equal(TextScript.StartHeight, o.Position.Y, 0.2f);
        Assert.Equal(3f, o.Position.X);
        Assert.Equal(2f, o.Position.Z);

        field.Host.StepSeconds(1.2f);
        Assert.InRange(o.Position.Y, 3f, 6.9f);
        Assert.InRange(label.Color.A, 0.05f, 0.95f);

        field.Host.StepSeconds(1.22f); // 2.43 s in
        Assert.False(o.IsDestroyed);
        // The fade finishes shortly before the text's life does: at 2.43 s it is fully transparent
        // but still exists.
        Assert.Equal(0f, label.Color.A);

        field.Host.StepSeconds(0.09f); // 2.52 s in
        Assert.True(o.IsDestroyed);
        Assert.Equal(TextScript.EndHeight, o.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_growth_text_replaces_the_earlier_one_still_rising_while_bonus_texts_stack()
    {
        using var field = new PlayField();
        var first = field.World.Instantiate(field.Templates.GrowingText, new Vector3(3f, 0f, 2f), Quaternion.Identity);
        var bonus = field.World.Instantiate(field.Templates.MoneyBonusText, new Vector3(3f, 0f, 2f), Quaternion.Identity);
        // Half a second is well within the 2.5 second life, so the first text can only disappear
        // because the second replaces it, not because its time ran out.
        field.Host.StepSeconds(0.5f);
        var second = field.World.Instantiate(field.Templates.GrowingText, new Vector3(4f, 0f, 2f), Quaternion.Identity);
        var secondBonus = field.World.Instantiate(field.Templates.MoneyBonusText, new Vector3(4f, 0f, 2f), Quaternion.Identity);
        field.Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Equal(TextScript.StartHeight, second.Position.Y, 0.2f);
        Assert.False(bonus.IsDestroyed);
        Assert.False(secondBonus.IsDestroyed);
    }

    [Fact]
    public void A_pooled_text_goes_back_to_its_pool_with_alpha_zero()
    {
        using var field = new PlayField();
        var pool = field.Pools.flyingTextPool;
        var text = pool.GetObject();
        text.SetActive(true);
        var script = text.GetComponent<TextScript>()!;
        script.tmpro.Color = new Color(1f, 1f, 0f, 1f);
        script.Play();
        // Read after the text was taken, so its return must raise the count by exactly one.
        int idle = pool.IdleCount;

        field.Host.StepSeconds(2.55f);

        Assert.False(text.IsDestroyed);
        Assert.False(text.ActiveSelf);
        Assert.Equal(idle + 1, pool.IdleCount);
        Assert.Equal(0f, script.tmpro.Color.A);
    }

    [Fact]
    public void A_pooled_text_shown_again_rises_from_the_start_and_fades_from_full_each_time()
    {
        using var field = new PlayField();
        var pool = field.Pools.flyingTextPool;
        var text = pool.GetObject();
        for (int showing = 0; showing < 3; showing++)
        {
            // The first round uses the text taken above. Later rounds insist on that same
            // instance, because values left over from an earlier showing could only appear on it.
            Assert.Same(text, showing == 0 ? text : TakeUntil(pool, text));
            text.SetActive(true);
            text.Position = new(1f, TextScript.StartHeight, 2f);
            var script = text.GetComponent<TextScript>()!;
            script.tmpro.Color = new Color(1f, 1f, 0f, 1f);
            script.Play();
            // Half of the 2.5 seconds: a quadratic ease-out gives 1 - 0.5 * 0.5 = 0.75 of the
            // rise.
            field.Host.StepSeconds(1.25f);
            // Half way: the ease-out has covered three quarters of the rise; the fade is under way.
            Assert.Equal(TextScript.StartHeight + 0.75f * (TextScript.EndHeight - TextScript.StartHeight), text.Position.Y, 0.05f);
            Assert.InRange(script.tmpro.Color.A, 0.1f, 0.4f);
            // 1.25 s and 1.3 s make 2.55 s, just past the end, so the text is back in the pool and
            // the next round can draw it again.
            field.Host.StepSeconds(1.3f);
            Assert.False(text.ActiveSelf);
            Assert.Equal(TextScript.EndHeight, text.Position.Y, 1e-4f);
        }
    }

    /// <summary>Takes idle texts (keeping them out) until <paramref name="wanted"/> comes round again.</summary>
    private static SceneObject TakeUntil(PoolService.ObjectPool pool, SceneObject wanted)
    {
        // The limit is needed because the pool creates new instances as it runs low, so it would
        // never run empty and end the search.
        for (int i = 0; i < 100; i++)
        {
            var o = pool.GetObject();
            if (o == wanted) return o;
        }
        throw new Xunit.Sdk.XunitException("the text never came back out of the pool");
    }

    private static int CountNamed(World world, string name)
    {
        var roots = new List<SceneObject>();
        world.GetRootObjects(roots);
        int n = 0;
        foreach (var root in roots) n += CountIn(root, name);
        return n;
    }

    private static int CountIn(SceneObject o, string name)
    {
        // Counts idle trees as well, because inactive objects still hang under the pool; only
        // destroyed ones are left out.
        int n = o.Name == name && !o.IsDestroyed ? 1 : 0;
        for (int i = 0; i < o.ChildCount; i++) n += CountIn(o.GetChild(i), name);
        return n;
    }
}
