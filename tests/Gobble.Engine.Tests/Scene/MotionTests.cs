/*
 * Checks the stepwise movement and turning helpers in Motion, which take a current value, a target
 * and a largest step. The cases cover the bound on each step, exact arrival at the target, and
 * inputs that give no usable direction.
 */
using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Scene;

public sealed class MotionTests
{
    [Fact]
    public void MovesStopAtTheTargetAndNeverOvershoot()
    {
        Assert.Equal(new Vector3(0.02f, 0f, 0f), Motion.MoveTowards(Vector3.Zero, new Vector3(5f, 0f, 0f), 0.02f));
        // The gap of 0.01 is smaller than the step of 0.02, so the target itself must come back.
        Assert.Equal(new Vector3(5f, 0f, 0f), Motion.MoveTowards(new Vector3(4.99f, 0f, 0f), new Vector3(5f, 0f, 0f), 0.02f));
        Assert.Equal(Vector3.One, Motion.MoveTowards(Vector3.One, Vector3.One, 0.02f));
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.2f)]
    public void TurnsAreBoundedAndEndOnTheTarget(float step)
    {
        var forward = Vector3.UnitZ;
        var target = new Vector3(1f, 0f, 0f);
        int turns = 0;
        // The cap of 1000 turns ends the loop even if the direction fails to converge.
        while (Vector3.Distance(forward, target) > 1e-5f && turns < 1000)
        {
            var next = Motion.TurnTowards(forward, target, step);
            // Atan2 of the cross length and the dot stays accurate for small angles, where an
            // arccosine loses precision.
            Assert.True(MathF.Atan2(Vector3.Cross(forward, next).Length(), Vector3.Dot(forward, next)) <= step + 1e-4f);
            Assert.Equal(1f, next.Length(), 4);
            forward = next;
            turns++;
        }
        // A quarter turn is about 1.5708 radians: step 0.2 gives 7.85, so 8 turns, and step 0.01
        // gives 157.08, so 158.
        Assert.Equal((int)MathF.Ceiling(MathF.PI / 2f / step), turns);
    }

    [Fact]
    public void AZeroOrOppositeTargetNeverGivesAnInvalidTurn()
    {
        var forward = new Vector3(0f, 0f, 1f);
        Assert.Equal(forward, Motion.TurnTowards(forward, Vector3.Zero, 0.2f));
        Assert.Equal(forward, Motion.TurnTowards(forward, new Vector3(float.NaN, 0f, 0f), 0.2f));
        // Opposite vectors have a zero cross product and so no unique turning axis; the result
        // must still be finite and stay level.
        var back = Motion.TurnTowards(forward, -forward, 0.2f);
        Assert.True(float.IsFinite(back.X) && MathF.Abs(back.Y) < 1e-6f);
        Assert.Equal(Quaternion.Identity, Motion.Facing(Vector3.Zero));
        var facing = Motion.Facing(new Vector3(1f, 0f, 0f));
        var turned = Vector3.Transform(Vector3.UnitZ, facing);
        Assert.Equal(1f, turned.X, 4);
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitY, facing).X, 4);
    }
}
