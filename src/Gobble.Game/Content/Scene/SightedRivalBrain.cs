using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Game.Arena;
using Gobble.Game.Autoplay;
using Gobble.Game.Core;
using Gobble.Game.Flow;
using Gobble.Game.Play;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// A rival's brain: the sighted bot's, fed each frame what a play camera over the rival would show
/// (the objects in its picture and nothing else) and playing for score, as the round asks.
/// </summary>
internal sealed class SightedRivalBrain(World world, int seed) : IRivalBrain
{
    private readonly SightedBrain _brain = new(seed);
    private readonly SightViewBuilder _builder = new();
    private readonly SightView _view = new();
    private static readonly SeenGoal ScoreGoal = new(FeedType.None, 0, 1);

    public void Reset() => _brain.Reset();

    /// <summary>The camera rig's offset for a hole of <paramref name="radius"/>: the player's start offset, drawn back as the hole grows.</summary>
    public static Vector3 CameraOffset(float radius) => Ground.StartCameraOffset * MathF.Sqrt(MathF.Max(1f, radius / Ground.StartStomach));

    public Vector2 Steer(ISteeredHole self, float dt)
    {
        var at = self.Position;
        var camera = SightViewBuilder.CameraAround(at, CameraOffset(self.Radius));
        _builder.Build(world, camera, at, self.Radius, _view);
        _view.AddGoal(ScoreGoal);
        float island = self.IslandBound + self.Radius;
        return _brain.Steer(_view, new DiscState(new Vector2(at.X, at.Z), self.Radius, island), dt);
    }

    public bool Sees(Vector3 point) => _view.Shows(new Vector2(point.X, point.Z));
}
