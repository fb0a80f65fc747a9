/*
 * Checks the disc's suction: which bodies it pulls, how hard, and from which level. Each test
 * builds a PlayField, places weightless rocks, calls Suction.Refresh so that they are indexed, and
 * steps the host so the disc's timer can fire a suction tick and the physics step can turn it into
 * velocity. Bodies placed after Refresh stay outside the index, so the order of placing,
 * refreshing and stepping matters. Results are read from body velocities and from
 * Suction.triggerList.
 */
using System.Numerics;
using Gobble.Engine.Physics;
using Gobble.Game.Play;

namespace Gobble.Game.Tests.Play;

public sealed class SuctionTests
{
    /// <summary>Five frames at 60 fps hold exactly one suction tick (frame 3) and the physics step after it.</summary>
    private const int OneTick = 5;

    private static Feed Floating(PlayField field, Vector3 position, float mass)
    {
        var feed = field.Place(field.Templates.Rock, position);
        var body = feed.GetComponent<Rigidbody>()!;
        // With gravity off the body hangs where it was placed, so a velocity that is not zero can
        // be put down to suction.
        body.UseGravity = false;
        body.Mass = mass;
        return feed;
    }

    private static Vector3 Velocity(Feed feed) => feed.GetComponent<Rigidbody>()!.Velocity;

    [Fact]
    public void Reach_and_mass_are_strict_bounds_and_a_pulled_body_gets_the_pull_and_the_lift()
    {
        using var field = new PlayField(level: 5, vacuumLevel: 1, ground: false, markers: false);
        // At vacuum level 1 this is 3.16. The body placed exactly there must stay still, while the
        // one at 3.15 is pulled.
        float reach = 1 * 0.16f + 3f;
        var atReach = Floating(field, new Vector3(reach, 0f, 0f), 1f);
        var inReach = Floating(field, new Vector3(0f, 0f, -3.15f), 1f);
        var tooHeavy = Floating(field, new Vector3(-2f, 0f, 0f), 2f);
        var light = Floating(field, new Vector3(0f, 0f, 2f), 1.99f);
        field.Suction.Refresh();

        field.Host.StepFrames(OneTick);

        Assert.Equal(Vector3.Zero, Velocity(atReach));
        Assert.Equal(Vector3.Zero, Velocity(tooHeavy));

        // o = (0.05 + 0.3) × 2 = 0.7: a pull of 0.7 towards the disc and a lift of 3 × 0.7 × mass.
        var v = Velocity(inReach);
        Assert.Equal(0f, v.X, 1e-4f);
        Assert.Equal(0.7f, v.Z, 1e-3f);
        Assert.Equal(2.1f, v.Y, 1e-3f);
        var w = Velocity(light);
        // The pull is divided by the mass, 0.7 / 1.99 or about 0.352, but the lift is scaled by
        // the mass first, so this body rises at the same 2.1 as the one of mass 1.
        Assert.Equal(-0.7f / 1.99f, w.Z, 1e-3f);
        Assert.Equal(2.1f, w.Y, 1e-3f);
    }

    [Fact]
    public void A_body_over_the_disc_is_pushed_down()
    {
        using var field = new PlayField(level: 5, ground: false, markers: false);
        var over = Floating(field, new Vector3(0.3f, 0f, 0f), 1f);
        field.Suction.Refresh();

        field.Host.StepFrames(OneTick);

        Assert.Equal(-20f, Velocity(over).Y, 1e-3f);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Suction_acts_from_level_five_on(int level, bool pulled)
    {
        using var field = new PlayField(level: level, ground: false, markers: false);
        var near = Floating(field, new Vector3(2f, 0f, 0f), 1f);
        field.Suction.Refresh();

        // Half a second covers many 0.05 second ticks, so a body still at rest at level 4 was not
        // merely waiting for its first one.
        field.Host.StepFrames(30);

        Assert.Equal(pulled, Velocity(near) != Vector3.Zero);
        Assert.Equal(pulled, field.Disc.timer3 < 0.05f);
    }

    [Fact]
    public void Only_bodies_indexed_by_the_last_refresh_enter_the_list_and_leaving_removes_them()
    {
        using var field = new PlayField(level: 5, ground: false, markers: false);
        var early = Floating(field, new Vector3(2f, 0f, 0f), 1f);
        field.Suction.Refresh();
        // Placed after Refresh and well within reach, so its absence from the list comes from the
        // index and not from its distance.
        var late = Floating(field, new Vector3(-2f, 0f, 0f), 1f);

        field.Host.StepFrames(2);
        var body = Assert.Single(field.Suction.triggerList);
        Assert.Same(early.Body, body);
        Assert.Equal(Vector3.Zero, Velocity(late));

        // Moved far out of reach without another Refresh: the list must drop it from its position
        // alone.
        early.Object.Position = new Vector3(30f, 0f, 0f);
        field.Host.StepFrames(2);
        Assert.Empty(field.Suction.triggerList);
    }

    [Fact]
    public void Destroyed_bodies_left_in_the_list_are_skipped()
    {
        using var field = new PlayField(level: 5, ground: false, markers: false);
        var gone = Floating(field, new Vector3(2f, 0f, 0f), 1f);
        var kept = Floating(field, new Vector3(-2f, 0f, 0f), 1f);
        field.Suction.Refresh();
        field.Host.StepFrames(2);
        Assert.Equal(2, field.Suction.triggerList.Count);

        field.World.Destroy(gone.Object);
        field.Host.StepFrames(1);
        Assert.Equal(2, field.Suction.triggerList.Count);
        // Calling the tick directly makes it walk the list while the destroyed body is still in
        // it, and the frames after it let physics apply the result to the other body.
        field.Disc.SuctionTick();
        field.Host.StepFrames(2);

        Assert.NotEqual(Vector3.Zero, Velocity(kept));
    }
}
