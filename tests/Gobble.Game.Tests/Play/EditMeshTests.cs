/*
 * Checks the component that pulls a mesh's far vertices back to a bound of 200 and gives the
 * result to two colliders, its own and the Jumper's. The clamp is tested as plain arithmetic, then
 * on a three-point mesh in a bare world, then on the seabed of the built scene. The cutting
 * happens on the first frame, so a host step must come before the component's mesh is read.
 */
using System.Numerics;
using Gobble.Engine.Hosting;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Game.Play;

namespace Gobble.Game.Tests.Play;

public sealed class EditMeshTests
{
    /// <summary>
    /// Covers both sides beyond the bound, the bound itself and values within it: -300 becomes
    /// -200, while -199.5 is left alone.
    /// </summary>
    [Theory]
    [InlineData(250f, 200f)]
    [InlineData(-300f, -200f)]
    [InlineData(200f, 200f)]
    [InlineData(-200f, -200f)]
    [InlineData(10f, 10f)]
    [InlineData(-199.5f, -199.5f)]
    public void CoordinatesBeyondTheBoundComeBackToItWithTheirSign(float coordinate, float clamped) =>
        Assert.Equal(clamped, EditMesh.Clamp(coordinate, 200f));

    [Fact]
    public void TheFirstFrameClampsACopyOfTheMeshAndHandsItToBothColliders()
    {
        using var host = new HeadlessHost(null, new HeadlessOptions { Seed = 1 });
        EditMesh cutter = null!;
        MeshCollider jumper = null!;
        var shared = new Mesh("far");
        // The first vertex lies outside on two axes with opposite signs and inside on the third,
        // so the cut must turn (250, -300, 10) into (200, -200, 10).
        shared.Set([new Vector3(250f, -300f, 10f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 5f)], [0, 1, 2]);
        host.Host.Start(world =>
        {
            var o = world.CreateObject("GroundToCut");
            o.AddComponent(new MeshRenderer(shared, new Material()));
            o.AddComponent<MeshCollider>();
            // The jumper is made first because the cutter takes its object as it is created.
            jumper = world.CreateObject("Jumper").AddComponent<MeshCollider>();
            cutter = o.AddComponent(new EditMesh { Jumper = jumper.Object });
        });
        host.Step();

        var mesh = cutter.mesh!;
        Assert.NotSame(shared, mesh);
        // The source mesh may be shared by other renderers, so it must keep its far vertex.
        Assert.Equal(new Vector3(250f, -300f, 10f), shared.Vertices[0]);
        Assert.Equal(new Vector3(200f, -200f, 10f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(200f, -200f, 10f), cutter.newVertices[0]);
        Assert.Same(mesh, cutter.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(mesh, cutter.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.Same(mesh, jumper.SharedMesh);
        Assert.Equal(200f, jumper.Bounds.Max.X, 3);

        // Later cuts leave the clamped vertices as they are and set the colliders again.
        jumper.SharedMesh = null;
        cutter.CutMesh();
        Assert.Equal(new Vector3(200f, -200f, 10f), mesh.Vertices[0]);
        Assert.Same(mesh, jumper.SharedMesh);
    }

    [Fact]
    public void TheSceneSeabedIsTheDiscsCutAndStaysWithinTheBound()
    {
        using var host = new HeadlessHost(GobbleGame.BuildFirstScene, new HeadlessOptions { Seed = 2, Configure = GobbleGame.Configure });
        host.Step();
        var disc = Ground.Of(host.World)!;
        var cutter = disc.GroundToCut!.GetComponent<EditMesh>()!;
        var bounds = cutter.mesh!.Bounds;
        // The lower limit matters too: the seabed must reach the bound, so a mesh cut too small
        // fails as well as one left too large.
        Assert.InRange(bounds.Max.X, 199f, 200f);
        Assert.InRange(bounds.Min.Z, -200f, -199f);
        Assert.Same(cutter.mesh, cutter.Jumper!.GetComponent<MeshCollider>()!.SharedMesh);
    }
}
