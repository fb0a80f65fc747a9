using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Content.Templates;
using Gobble.Game.Play;
using Gobble.Game.Tests.Scene;
using Gobble.Game.Worlds;
using Gobble.Game.Flow;

namespace Gobble.Game.Tests.Worlds;

/// <summary>
/// What the player sees is what fits: every template, at the sizes the island places it, against the
/// opening at each of the disc's growth steps. An object whose drawn footprint is wider than the
/// drawn opening stays on the ground however the opening passes under it; one comfortably smaller
/// drops in when the opening is under it.
/// </summary>
public sealed class DrawnFitTests
{
    /// <summary>The opening's radius at the disc's visible growth steps: 0.08 a step up to 0.82, then 0.24.</summary>
    private static readonly float[] GrowthSteps = [0.5f, 0.58f, 0.66f, 0.74f, 0.82f, 1.06f, 1.3f, 1.54f, 1.78f, 2.02f, 2.26f, 2.5f, 2.74f, 2.98f];

    /// <summary>"Comfortably smaller": at most this share of the opening's diameter.</summary>
    private const float Comfortably = 0.9f;

    public static TheoryData<string, float> Cases() => new()
    {
        { "flower", 1f },
        { "bush", 0.8f }, { "bush", 1.2f }, { "bush", 1.8f }, { "bush", 2.3f },
        { "barrel", 1f },
        { "egg", 1f }, { "nest", 1f },
        { "adam", 1f },
        { "mushroom", 1f },
        { "well", 1f },
        { "tree", 1f },
        { "rock", 5f }, { "rock", 8f },
        { "rock2", 15f }, { "rock2", 22f },
        { "house", 1f },
        { "tent", 1f },
        { "camel", 1f },
        { "slime", 3f }, { "slime", 7.5f },
        { "soda", 1f }, { "coins", 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fits_exactly_when_its_drawn_footprint_fits_the_drawn_opening(string name, float scale)
    {
        using var game = Levels.Start(2);
        Levels.Builder(game).ClearIsland();
        game.Host.Step();
        var disc = Ground.Of(game.World)!;
        LevelFlow.Of(game.World)!.HoldPlay(); // only the physics matters here
        var templates = game.Assets.Island;
        var template = TemplateNames.Of(templates, name);
        var faults = new List<string>();
        foreach (float r in GrowthSteps)
        {
            disc.Object.Position = Vector3.Zero;
            disc.Object.LocalScale = new Vector3(r, 1f, r);
            disc.aimedSizeX = disc.aimedSizeZ = r;
            game.Host.StepSeconds(0.05f);
            var o = Place(game, templates, template, scale);
            float width = FootprintAtRest(o);
            if (2f * r < width)
            {
                // Too wide: the opening passes right under it, and back, and it stays where it stood.
                var start = o.Position;
                var pose = o.Rotation;
                float reach = r + width;
                for (float x = -reach; x <= reach; x += 0.05f) Hold(game, disc, new Vector3(x, 0f, 0f));
                for (float x = reach; x >= 0f; x -= 0.05f) Hold(game, disc, new Vector3(x, 0f, 0.2f * x));
                game.Host.StepSeconds(1f);
                var moved = new Vector2(o.Position.X - start.X, o.Position.Z - start.Z).Length();
                if (o.Position.Y < -0.3f || moved > 0.25f * width || MathF.Abs(Quaternion.Dot(o.Rotation, pose)) < 0.995f)
                    faults.Add($"opening {2f * r:0.00} under a {width:0.00} wide {name}: it moved to {o.Position}");
            }
            else if (2f * r * Comfortably >= width)
            {
                game.Host.StepSeconds(2f);
                if (!(o.Position.Y < Feed.EatenHeight)) faults.Add($"opening {2f * r:0.00} under a {width:0.00} wide {name}: it stayed at {o.Position}");
            }
            if (!o.IsDestroyed) game.World.Destroy(o);
            game.Host.Step();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static SceneObject Place(GameScene game, WorldTemplates templates, Template template, float scale)
    {
        var o = game.World.Instantiate(template, new Vector3(0f, 0.02f, 0f), templates.Upright(template, 0f));
        o.LocalScale = new Vector3(scale, scale, scale);
        // Walkers stand still here: the fit is a matter of size, not of where they would wander.
        if (o.GetComponent<Walking>() is { } walking) walking.Enabled = false;
        if (o.GetComponent<AdamWalking>() is { } fleeing) fleeing.Enabled = false;
        game.Host.StepSeconds(0.3f);
        return o;
    }

    private static void Hold(GameScene game, Ground disc, Vector3 at)
    {
        disc.Object.Position = at;
        game.Host.Step();
    }

    /// <summary>The longer side of the drawn meshes' box on the ground, vertex by vertex, for an object standing unturned.</summary>
    private static float FootprintAtRest(SceneObject o)
    {
        var box = new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        var renderers = new List<MeshRenderer>();
        o.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (r.Visible && r.Mesh is { } mesh)
                foreach (var v in mesh.Vertices) box = box.Encapsulate(Vector3.Transform(v, r.Object.LocalToWorld));
        return MathF.Max(box.Size.X, box.Size.Z);
    }
}
