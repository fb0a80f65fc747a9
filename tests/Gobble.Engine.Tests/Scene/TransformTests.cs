/*
 * Checks the angle conventions and the parent-child arithmetic of world objects. Angles converts
 * between degrees and quaternions, and the objects combine local position, rotation and scale with
 * those of their parent. Expected values are worked out by hand and compared after rounding.
 */
using System.Numerics;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Scene;

public sealed class TransformTests
{
    [Fact]
    public void AnglesApplyZThenXThenY()
    {
        // z 90 turns +x into +y; x 90 then turns +y into +z; y 90 then turns +z into +x.
        var q = Angles.Euler(90, 90, 90);
        var v = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(1f, v.X, 4);
        Assert.Equal(0f, v.Y, 4);
        Assert.Equal(0f, v.Z, 4);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 135, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Angles.ToEuler(Angles.Euler(x, y, z));
        var q1 = Angles.Euler(x, y, z);
        var q2 = Angles.Euler(back);
        // A quaternion and its negation are the same rotation, hence the absolute value. Rotations
        // are compared rather than angles, because 270 degrees may come back as -90.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back} does not give back ({x}, {y}, {z})");
    }

    [Fact]
    public void DirectionAtAngleFollowsTheWorldFrame()
    {
        var d = Angles.Direction(90);
        Assert.Equal(0f, d.X, 5);
        // Ninety degrees points along -z, which fixes the sign convention of the angle.
        Assert.Equal(-1f, d.Z, 5);
    }

    [Fact]
    public void ChildFollowsParentAndReparentingKeepsWorldPlacement()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.Position = new(10, 0, 0);
        parent.Rotation = Angles.Euler(0, 90, 0);
        parent.LocalScale = new(2, 2, 2);
        var child = parent.CreateChild("c");
        child.LocalPosition = new(0, 0, 1);

        // y 90 turns +z into +x; scaled by 2.
        Assert.Equal(new Vector3(12, 0, 0), Round(child.Position));

        // Detaching moves the parent's scale into the child's local scale, so it becomes 2 while
        // the world position stays put.
        child.SetParent(null);
        Assert.Equal(new Vector3(12, 0, 0), Round(child.Position));
        Assert.Equal(new Vector3(2, 2, 2), Round(child.LocalScale));

        // Without keeping the world placement, the local values (12, 0, 0) are read in the parent's frame.
        child.SetParent(parent, keepWorldTransform: false);
        // Scaling 12 by 2 gives 24, y 90 turns +x into -z, and the parent's position adds 10 on x.
        Assert.Equal(new Vector3(10, 0, -24), Round(child.Position));
    }

    [Fact]
    public void SettingWorldPositionUnderAParentStoresTheLocalOne()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.Position = new(1, 2, 3);
        var child = parent.CreateChild("c");
        child.Position = new(4, 4, 4);
        // With an unrotated, unscaled parent the local position is the plain difference: (4-1,
        // 4-2, 4-3).
        Assert.Equal(new Vector3(3, 2, 1), Round(child.LocalPosition));
    }

    /// <summary>
    /// Three decimals absorb the float error of the rotations, so exact vector equality can be
    /// used.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
