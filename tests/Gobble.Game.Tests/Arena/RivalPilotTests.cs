/*
 * Checks how a rival's pilot bends, delays and unsteadies the direction its brain asks for, with
 * no scene or physics. EastBrain asks for +x by default, so any departure from (1, 0) is the
 * pilot's doing. Regard is tested for the response to other holes, Steer for the delay and the
 * wander. World z appears as Y in the direction vectors.
 */
using System.Numerics;
using Gobble.Game.Arena;
using Gobble.Game.Core;

namespace Gobble.Game.Tests.Arena;

public sealed class RivalPilotTests
{
    private class Hole(Vector3 at, float radius) : IHole
    {
        public Vector3 Position { get; set; } = at;
        public float Radius { get; set; } = radius;
        public float Size => Radius;
        public int Eaten => 0;
        public bool InPlay { get; set; } = true;
        public bool Playing { get; set; }
        public void TakeOut() => InPlay = false;
        public void PutBack(Vector3 at, float size) { }
        public void ResetAt(Vector3 at) { }
    }

    /// <summary>
    /// Setting Steering doesn't move the hole, so it stays at the origin however many frames a test
    /// runs.
    /// </summary>
    private sealed class Steered(Vector3 at, float radius) : Hole(at, radius), ISteeredHole
    {
        public Vector2 Steering { get; set; }
        public void RefreshFeedIndex() { }
        public float IslandBound => 40f;
    }

    /// <summary>Always wants to go +x, and sees only what lies within <paramref name="sight"/> of the rival.</summary>
    private sealed class EastBrain(ISteeredHole self, float sight) : IRivalBrain
    {
        public Vector2 Want { get; set; } = Vector2.UnitX;
        public void Reset() { }
        public Vector2 Steer(ISteeredHole hole, float dt) => Want;
        /// <summary>
        /// Measures to the centre of the other hole: one 3 units away is seen with a sight of 20
        /// and missed with 2.
        /// </summary>
        public bool Sees(Vector3 point) => Vector3.Distance(point, self.Position) < sight;
    }

    /// <summary>
    /// The brain gets the same hole as the pilot, so sight is measured from the rival being
    /// steered. The fixed seed makes each run wander alike.
    /// </summary>
    private static (RivalPilot Pilot, Steered Self) Pilot(RivalSkill skill, float sight = 20f)
    {
        var self = new Steered(Vector3.Zero, 1f);
        return (new RivalPilot(self, new EastBrain(self, sight), skill, seed: 3), self);
    }

    /// <summary>
    /// The common base; each test changes one trait of it, so a difference in steering has one
    /// cause.
    /// </summary>
    private static readonly RivalSkill Steady = new(0f, 0f, 0f, 0f, 1f);

    [Theory]
    // A bigger hole 3 units north: a cautious rival steers away from it (south), a careless one does not.
    [InlineData(0.9f, 20f, true)]
    [InlineData(0f, 20f, false)]
    // The same hole out of its view changes nothing, however cautious.
    [InlineData(0.9f, 2f, false)]
    public void A_rival_shies_from_a_bigger_hole_it_sees_as_far_as_its_caution_goes(float caution, float sight, bool shies)
    {
        var (pilot, self) = Pilot(Steady with { Caution = caution }, sight);
        var big = new Hole(new Vector3(0f, 0f, 3f), 1.5f);
        var d = pilot.Regard(Vector2.UnitX, [self, big]);
        // The hole lies at z = 3, so a negative Y points away from it.
        Assert.Equal(shies, d.Y < -0.1f);
        // Shying may turn the rival but must not push it beyond full steering; the small margin is
        // for float rounding.
        Assert.True(d.Length() <= 1f + 1e-5f);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0f, false)]
    public void A_greedy_rival_turns_towards_a_smaller_hole_it_could_swallow(float greed, bool turns)
    {
        var (pilot, self) = Pilot(Steady with { Greed = greed });
        // 0.6 × 1.2 = 0.72 is below the rival's radius of 1, so this one is prey. The 0.9 below
        // gives 1.08 and is not, and the wanted direction must then come back unchanged.
        var small = new Hole(new Vector3(0f, 0f, 4f), 0.6f);
        var d = pilot.Regard(Vector2.UnitX, [self, small]);
        Assert.Equal(turns, d.Y > 0.5f);
        // A hole that is not a fifth smaller is no prey.
        var near = new Hole(new Vector3(0f, 0f, 4f), 0.9f);
        Assert.Equal(Vector2.UnitX, pilot.Regard(Vector2.UnitX, [self, near]));
    }

    [Fact]
    public void A_rival_acts_on_what_it_decided_its_reaction_delay_ago()
    {
        var (pilot, self) = Pilot(Steady with { ReactionSeconds = 0.3f });
        const float dt = 1f / 60f;
        // 0.3 s is 18 frames.
        for (int i = 0; i < 17; i++) Assert.Equal(Vector2.Zero, pilot.Steer([self], dt));
        var late = pilot.Steer([self], dt);
        // Eighteen float steps of 1/60 may add up to slightly less than 0.3, so up to three more
        // frames are allowed. The 17 before must all be zero.
        for (int i = 0; i < 3 && late == Vector2.Zero; i++) late = pilot.Steer([self], dt);
        Assert.Equal(Vector2.UnitX, late);
    }

    [Fact]
    public void An_unsteady_hand_wanders_within_its_noise()
    {
        var (pilot, self) = Pilot(Steady with { NoiseDegrees = 12f });
        float widest = 0f;
        for (int i = 0; i < 600; i++)
        {
            var d = pilot.Steer([self], 1f / 60f);
            // The brain wants +x, whose angle is 0, so the angle of the result is itself the
            // error.
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(d.Y, d.X)) * 180f / MathF.PI);
        }
        // The lower limit proves that the hand really wanders during the 600 frames; the upper one
        // is the 12 degrees set above plus rounding.
        Assert.InRange(widest, 4f, 12.001f);
    }
}
