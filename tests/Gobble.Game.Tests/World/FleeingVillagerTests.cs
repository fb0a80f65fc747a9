/*
 * Checks how a villager runs from the disc, first in a tiny hand-built world, then with the real
 * template and in a full level. Field starts a headless host holding a disc tagged Ground, one
 * villager with a walking and an idle state, and a counter of physics steps; its tests place the
 * villager, advance it by physics steps and compare position, heading and walking flag. The last
 * two tests do without Field: one instantiates the villager template, the other steers the disc of
 * a started game by touch until the villager is eaten or time runs out.
 */
using System.Numerics;
using Gobble.Engine.Animation;
using Gobble.Engine.Hosting;
using Gobble.Engine.Scene;
using Gobble.Game.Content.Templates;
using Gobble.Game.Play;
using Gobble.Game.Tests.Integration;
using Gobble.Game.Worlds;

namespace Gobble.Game.Tests.Worlds;

public sealed class FleeingVillagerTests
{
    /// <summary>
    /// Counts the physics steps that have run, since a frame and a physics step need not coincide;
    /// PhysicsSteps reads the count to know how far the world has really moved.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void PhysicsStep() => Steps++;
    }

    private sealed class Field : IDisposable
    {
        /// <summary>
        /// The start callback fills Disc, Animator, Villager and _counter, so they are null until
        /// Start has called it.
        /// </summary>
        public Field(Vector3 villagerAt, Quaternion? facing = null)
        {
            Host = new HeadlessHost(null, new HeadlessOptions { Seed = 3 });
            Host.Host.Start(world =>
            {
                Disc = world.CreateObject("Disc");
                Disc.Tag = "Ground";
                var o = world.CreateObject("adam");
                o.Position = villagerAt;
                o.Rotation = facing ?? Quaternion.Identity;
                Animator = o.AddComponent(new Animator
                {
                    Controller = new AnimatorController("Idle")
                        .State("Walk", new AnimationClip("walk") { Loop = true }.Move(Vector3.Zero, Vector3.UnitY, 0f, 1f))
                        .OnFlag(AdamWalking.WalkingFlag, true, "Walk")
                        .OnFlag(AdamWalking.WalkingFlag, false, "Idle"),
                    // Animate nothing of the villager itself: only the state matters here.
                    Target = new SceneObjectAnimationTarget(o.CreateChild("Figure")),
                });
                Villager = o.AddComponent<AdamWalking>();
                _counter = world.CreateObject("Counter").AddComponent<StepCounter>();
            });
            // Tests that measure the first physics step from the start position or heading rely on
            // this frame leaving the villager unmoved and unturned.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public SceneObject Disc { get; private set; } = null!;
        public AdamWalking Villager { get; private set; } = null!;
        public Animator Animator { get; private set; } = null!;
        public Vector3 Position => Villager.Object.Position;

        private StepCounter _counter = null!;

        /// <summary>Steps frames until <paramref name="steps"/> more physics steps have run.</summary>
        public void PhysicsSteps(int steps)
        {
            // The target is relative to the steps already run, so successive calls add up. The
            // limit of steps * 2 + 2 frames, 12 for 5 steps, keeps a world whose physics stands
            // still from being stepped without end.
            int target = _counter.Steps + steps;
            Host.StepUntil(() => _counter.Steps >= target, steps * 2 + 2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AVillagerExactlyAtTheFleeRadiusStandsStill()
    {
        // The distance is the radius itself, so the comparison that starts the flight has to be
        // strict: at 3 the villager stands, at 2.99 in the next test it runs.
        using var field = new Field(new Vector3(3f, 0f, 0f));
        field.PhysicsSteps(5);
        Assert.Equal(new Vector3(3f, 0f, 0f), field.Position);
        Assert.False(field.Animator.GetBool(AdamWalking.WalkingFlag));
        Assert.Equal("Idle", field.Animator.CurrentState);
    }

    [Theory]
    [InlineData(2.99f, 0f)]
    [InlineData(-1.2f, 2.1f)]
    public void JustInsideItRunsStraightAwayByTheWalkSpeedEachStepAndPlaysTheWalk(float x, float z)
    {
        // Facing away already, so the walk is measured without the turn.
        var start = new Vector3(x, 0f, z);
        using var field = new Field(start, Motion.Facing(start));
        var away = Vector3.Normalize(start);
        // Every step inside the radius is one walk step straight out; once past it the villager stops.
        var at = start;
        // The cap of 40 steps ends the loop for a villager that never gets out; the range check
        // below then fails because the distance is still under 3. From (-1.2, 2.1) the distance
        // starts at about 2.42, leaving some 0.58 to run.
        for (int i = 0; i < 40 && at.Length() < field.Villager.distanceToStartWalking; i++)
        {
            field.PhysicsSteps(1);
            var moved = field.Position - at;
            Assert.Equal(field.Villager.walkSpeed, moved.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), away) > 0.9999f, $"ran along {moved}");
            Assert.Equal("Walk", field.Animator.CurrentState);
            at = field.Position;
        }
        // The last step began inside the radius and led straight outwards, so the villager ends at
        // most one walk step beyond it.
        Assert.InRange(at.Length(), 3f, 3f + field.Villager.walkSpeed);
        field.PhysicsSteps(1);
        Assert.False(field.Animator.GetBool(AdamWalking.WalkingFlag));
        Assert.Equal(at, field.Position);
    }

    [Fact]
    public void AStandingVillagerTurnsSlowlyToFaceMinusZ()
    {
        using var field = new Field(new Vector3(6f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        var before = field.Villager.Object.Forward;
        field.PhysicsSteps(1);
        var after = field.Villager.Object.Forward;
        // Atan2 of the cross and dot products gives the unsigned angle in radians and stays
        // accurate for small turns, where an arc cosine would not. One step has to take about 0.2
        // and no more; the 30 steps that follow finish the turn.
        float turned = MathF.Atan2(Vector3.Cross(before, after).Length(), Vector3.Dot(before, after));
        Assert.InRange(turned, 0.19f, 0.201f);
        field.PhysicsSteps(30);
        Assert.True(Vector3.Dot(field.Villager.Object.Forward, -Vector3.UnitZ) > 0.9999f);
        Assert.Equal(new Vector3(6f, 0f, 0f), field.Position);
    }

    [Fact]
    public void AVillagerRightOnTheDiscKeepsItsHeadingInsteadOfTurningIntoNothing()
    {
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // At zero distance there is no direction away from the disc, and normalising a zero vector
        // gives NaN, which would spread into the rotation. The villager still counts as inside the
        // radius, so the walking flag is expected to be true although it stays in place.
        using var field = new Field(Vector3.Zero, facing);
        field.PhysicsSteps(5);
        var r = field.Villager.Object.Rotation;
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W));
        Assert.True(Quaternion.Dot(facing, r) > 0.9999f, $"turned to {r}");
        Assert.Equal(Vector3.Zero, field.Position);
        Assert.True(field.Animator.GetBool(AdamWalking.WalkingFlag));
    }

    [Fact]
    public void TheVillagerTemplateRunsFromTheDiscWithItsFigureBobbing()
    {
        var templates = new WorldTemplates();
        using var host = new HeadlessHost(null, new HeadlessOptions { Seed = 5 });
        SceneObject villager = null!;
        host.Host.Start(world =>
        {
            world.CreateObject("Disc").Tag = "Ground";
            villager = world.Instantiate(templates.Adam, new Vector3(1.5f, 0f, 0f), Quaternion.Identity);
        });
        host.StepFrames(30);
        Assert.True(villager.Position.X > 1.8f, $"the villager is at {villager.Position}");
        var figure = villager.FindChild("Figure")!;
        // The template's animator sits on the figure child, where Field puts it on the villager
        // object itself.
        Assert.Equal("Walk", figure.GetComponent<Animator>()!.CurrentState);
        // The extremes start reversed so that the first sample replaces both. The local height is
        // sampled, which keeps the villager's own movement out of the measured bob.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, figure.LocalPosition.Y);
            highest = MathF.Max(highest, figure.LocalPosition.Y);
        }
        Assert.InRange(highest - lowest, 0.04f, 0.07f);
    }

    /// <summary>
    /// The starting disc steered at a villager as a player would, the finger pointing at where the
    /// villager is now, catches it within a few seconds wherever it stands, also when it runs for the island's rim.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(-5f, -3f)]
    [InlineData(8f, 1f)]
    [InlineData(0f, 52f)]
    public void A_starting_disc_steered_straight_at_a_villager_catches_it_within_a_few_seconds(float x, float z)
    {
        using var game = Levels.Start(2);
        // Settled first, so the quest keeps its goals and the level runs on the emptied island.
        game.Host.StepSeconds(Ground.UnlockDelay + 0.2f);
        Levels.Builder(game).ClearIsland();
        var disc = Steering.Disc(game);
        // Must not be the origin, because it is normalised to place the disc. For (0, 6) the disc
        // goes to (0, 1), five units short on the same line.
        var start = new Vector3(x, 0f, z);
        // Start the disc a little short of the villager, facing it.
        disc.Object.Position = start - 5f * Vector3.Normalize(start);
        var villager = game.World.Instantiate(game.Assets.Island.Adam, start, Quaternion.Identity).GetComponent<Feed>()!;
        game.Host.StepSeconds(0.3f);

        var host = game.Host;
        var touch = Steering.TouchPoint;
        host.Input.Down(host.Frame, touch.X, touch.Y);
        host.Step();
        long began = host.Frame;
        // The 1200 frames, 20 seconds at 60 a second, stop a hunt that fails. That is well over
        // the 4 seconds allowed, so the two checks below tell a villager never caught from one
        // caught late.
        while (villager.isAlive && !villager.Object.IsDestroyed && host.Frame - began < 60 * 20)
        {
            var d = villager.Object.Position - disc.Object.Position;
            var dir = new Vector2(d.X, d.Z);
            // With the disc right over the villager the vector stays almost zero instead of being
            // normalised into NaN, and the finger returns to the touch point.
            if (dir.LengthSquared() > 1e-6f) dir = Vector2.Normalize(dir);
            // The drag is 80 long however far the villager is. Plus Z lies up the screen, where
            // touch y falls, hence the minus: a villager straight ahead puts the finger at touch.Y
            // - 80.
            host.Input.Move(host.Frame, touch.X + 80f * dir.X, touch.Y - 80f * dir.Y);
            host.Step();
        }
        float seconds = (host.Frame - began) / 60f;
        Assert.True(!villager.isAlive || villager.Object.IsDestroyed, $"still running after {seconds:0.0} s, at {villager.Object.Position}, the disc at {disc.Object.Position}");
        Assert.True(seconds <= 4f, $"caught only after {seconds:0.0} s");
    }
}
