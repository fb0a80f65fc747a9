using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Game.Core;
using Gobble.Game.Save;

namespace Gobble.Game.Play;

/// <summary>
/// A disc beside the player's, steered by code: it moves as the player's disc does with its stick
/// pulled <see cref="Steering"/> of the way (never faster than the player's upgrades allow), sucks
/// and grows by the same rules, and opens the ground through an extra opening of its own slot.
/// The objects that fall through its opening are fed to it by <see cref="Feed"/>.
/// </summary>
public sealed class RivalDisc : Component, ISteeredHole
{
    /// <summary>The progress record whose upgrades (speed, vacuum, feed) every disc shares.</summary>
    public TrophySObject saveFile = null!;

    public TriggerList triggerList = null!;

    /// <summary>The physics world's extra opening this disc uses.</summary>
    public int OpeningSlot;

    public IReadOnlyList<int> HardnessLevels = [1000, 2500, 6000];

    /// <summary>Its share of the player's top speed, 0 to 1.</summary>
    public float SpeedShare = 1f;

    /// <summary>The name over the disc; follows it and hides while it is out of play.</summary>
    public Text3D? Label;

    public float LabelHeight = 1.2f;

    private DiscGrowth _growth = null!;
    private float _suctionTimer;
    private Vector2 _steering;

    protected override void Created()
    {
        _growth = new DiscGrowth(HardnessLevels);
        RivalDiscs.Of(World)?.Add(this);
        World.Interpolation.Track(Object);
    }

    protected override void Destroyed()
    {
        RivalDiscs.Of(World)?.Remove(this);
        World.Interpolation.Untrack(Object);
        World.Physics.SetExtraOpening(OpeningSlot, Vector3.Zero, 0f);
        if (Label is { IsDestroyed: false }) World.Destroy(Label.Object);
    }

    public Vector2 Steering
    {
        get => _steering;
        set
        {
            float length = value.Length();
            _steering = float.IsFinite(length) ? length > 1f ? value / length : value : Vector2.Zero;
        }
    }

    public bool Playing { get; set; }

    public Vector3 Position => Object.Position;

    public float Radius => Object.LocalScale.X;

    public float Size => _growth.Stomach;

    public int Eaten { get; private set; }

    public int Score { get; private set; }

    public bool InPlay => Object.ActiveSelf;

    public float IslandBound
    {
        get
        {
            var ground = Ground.Of(World);
            float island = ground is null ? Ground.DefaultIslandRadius : ground.IslandBound + ground.Object.LocalScale.X;
            return MathF.Max(0f, island - Object.LocalScale.X);
        }
    }

    /// <summary>The top speed's step per frame, as the player's disc takes it with the stick at its rim.</summary>
    public float TopStep(float frameTime)
    {
        float speedBonus = Math.Clamp(saveFile.speedLevel * 2, 0, 100);
        return (speedBonus + 100f + saveFile.Speed) / 100f / 20f * (frameTime / 0.0167f);
    }

    protected override void Update()
    {
        if (Label is not null)
        {
            var p = Object.Position;
            Label.Object.Position = new Vector3(p.X, LabelHeight + Object.LocalScale.X * 0.6f, p.Z - Object.LocalScale.X - 0.3f);
        }
        if (!Playing || World.Time.PhysicsPaused) return;
        float dt = World.Time.DeltaTime;
        _suctionTimer += dt;
        if (_suctionTimer > Ground.SuctionInterval && saveFile.Level >= Ground.FirstSuctionLevel)
        {
            Suction.Pull(triggerList.triggerList, Object.Position, Object.LocalScale.X, saveFile.vacuumLevel);
            _suctionTimer = 0f;
        }
        if (_steering == Vector2.Zero) return;
        float step = TopStep(dt) * Math.Clamp(SpeedShare, 0f, 1f);
        var next = Object.Position + new Vector3(_steering.X, 0f, _steering.Y) * step;
        next.Y = 0f;
        float bound = IslandBound;
        float h = MathF.Sqrt(next.X * next.X + next.Z * next.Z);
        if (h > bound) next *= h > 0f ? bound / h : 0f;
        Object.Position = next;
    }

    protected override void PhysicsStep()
    {
        var scale = Object.LocalScale;
        if (_growth.Aimed > scale.X) Object.LocalScale = new Vector3(scale.X + 0.01f, scale.Y, scale.Z + 0.01f);
        World.Physics.SetExtraOpening(OpeningSlot, Object.Position, Object.LocalScale.X);
    }

    /// <summary>An object fell through this disc's opening: its value is scaled by the shared feed upgrade and the disc grows on it.</summary>
    public void Eat(Feed feed)
    {
        int i = feed.Value;
        feed.Value = GameMath.ScaleByLevel(feed.Value, saveFile.feedLevel);
        Eaten++;
        Score = (int)Math.Min(int.MaxValue, (long)Score + feed.Value);
        _growth.Eat(i, Object.LocalScale.X);
    }

    public void TakeOut()
    {
        Object.SetActive(false);
        World.Physics.SetExtraOpening(OpeningSlot, Vector3.Zero, 0f);
        if (Label is not null) Label.Object.SetActive(false);
    }

    public void PutBack(Vector3 at, float size)
    {
        _growth.Reset(size);
        float s = _growth.Aimed;
        Object.LocalScale = new Vector3(s, 1f, s);
        Object.Position = new Vector3(at.X, 0f, at.Z);
        Object.SetActive(true);
        if (Label is not null) Label.Object.SetActive(true);
        World.Physics.SetExtraOpening(OpeningSlot, Object.Position, s);
    }

    public void ResetAt(Vector3 at)
    {
        Eaten = 0;
        Score = 0;
        _steering = Vector2.Zero;
        PutBack(at, Ground.StartStomach);
    }

    public void RefreshFeedIndex() => triggerList.Refresh();
}
