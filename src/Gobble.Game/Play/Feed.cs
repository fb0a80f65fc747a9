using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Game.Core;
using Gobble.Game.Flow;

namespace Gobble.Game.Play;

/// <summary>
/// An edible object. Once it has dropped below <see cref="EatenHeight"/> it counts as eaten (while play
/// runs): its value is scaled by the feed upgrade, reported to the quest, fed to the disc and shown
/// as a flying score text; two seconds later it is removed (pooled trees go back to their pool). Contacts
/// wrap it at the island's edge markers and settle overlaps while a level's bodies are still locked.
/// </summary>
public sealed class Feed : Component, IEdible
{
    public const string FeedTag = LevelFlow.FeedTag;
    public const string PusherTag = "Pusher";
    public const float EatenHeight = -4f;
    public const float RemoveDelay = 2f;

    /// <summary>The object's worth; scaled once, when it is eaten.</summary>
    public int Value = 1;

    /// <summary>Rank that settles overlaps at level start: the smaller one goes.</summary>
    public int Special;

    public FeedType feedType;

    public bool isAlive = true;

    FeedType IEdible.Kind => feedType;

    int IEdible.Value => Value;

    bool IEdible.IsAlive => isAlive;

    void IEdible.Ready(int value, int special)
    {
        ResetFeed();
        Value = value;
        Special = special;
    }

    private Collider? _collider;
    private Rigidbody? _body;
    private Removal? _removal;

    public Rigidbody? Body => _body;

    /// <summary>The longer side of the object's drawn footprint, measured as placed; the opening judges the body by it.</summary>
    public float DrawnWidth { get; private set; }

    /// <summary>How tall the object is drawn, measured with <see cref="DrawnWidth"/>.</summary>
    public float DrawnHeight { get; private set; }

    /// <summary>The shorter side of the drawn footprint, measured with <see cref="DrawnWidth"/>.</summary>
    public float DrawnDepth { get; private set; }

    private bool _measured;
    private System.Numerics.Vector3 _measuredScale;

    protected override void Created()
    {
        _collider = GetComponent<Collider>();
        _body = GetComponent<Rigidbody>();
        // Made with the object rather than when it is eaten, so eating allocates nothing.
        _removal = new Removal(this);
        _index = EdibleIndex.Of(World);
    }

    private EdibleIndex? _index;

    protected override void OnEnabled() => _index?.Add(Object, this);

    protected override void OnDisabled() => _index?.Remove(Object);

    /// <summary>Marks a reused object alive again and drops any motion it kept from its last fall.</summary>
    public void ResetFeed()
    {
        isAlive = true;
        _measured = false;
        _wentThrough = null;
        if (_body is not null)
        {
            _body.Velocity = default;
            _body.AngularVelocity = default;
        }
    }

    /// <summary>Measures the drawn footprint once placed (upright, still locked) and again whenever the object is rescaled.</summary>
    protected override void PhysicsStep()
    {
        if (_measured && Object.LocalScale == _measuredScale) return;
        _measured = true;
        _measuredScale = Object.LocalScale;
        (DrawnWidth, DrawnHeight, DrawnDepth) = DrawnSize.Of(Object);
        if (_body is not null) _body.OpeningWidth = DrawnWidth;
    }

    /// <summary>Below this height an object has gone through the ground: where it did tells which opening took it.</summary>
    public const float ThroughHeight = -0.5f;

    private System.Numerics.Vector3? _wentThrough;

    protected override void Update()
    {
        if (!isAlive) return;
        float y = Object.Position.Y;
        // The opening the physics saw it sink into; failing that, where it went below the surface.
        if (_wentThrough is null && _body?.SankThrough is { } opening) _wentThrough = opening;
        if (_wentThrough is null && y < ThroughHeight) _wentThrough = Object.Position;
        if (!(y < EatenHeight)) return;
        var ground = Ground.Of(World);
        if (RivalDiscs.Of(World)?.EaterAt(_wentThrough ?? Object.Position, ground) is { } rival) rival.Eat(this);
        else if (ground is not null && ground.gameEnabled) Eaten(ground);
        isAlive = false;
        StartSequence(WaitAndDestroy());
    }

    private void Eaten(Ground ground)
    {
        int i = Value;
        Value = GameMath.ScaleByLevel(Value, ground.saveFile.feedLevel);
        bool completed = LevelFlow.Of(World)?.PushFeedToQuest(feedType, Value) ?? false;
        if (!completed) ground.Grow(i, Value);
        ShowFlyingText();
    }

    private void ShowFlyingText()
    {
        var pools = PoolService.Of(World);
        if (pools?.flyingTextPool is not { } pool) return;
        var text = pool.GetObject();
        text.SetActive(true);
        var p = Object.Position;
        text.Position = new(p.X, TextScript.StartHeight, p.Z + 1f);
        var script = text.GetComponent<TextScript>()!;
        var label = script.tmpro;
        label.Text = pools.FlyingTextFor(Value);
        label.FontSize = FlyingTextSize(Value);
        label.Color = FlyingTextColor(Value);
        script.Play();
    }

    /// <summary>The flying text's font size: grows with every 120 points, capped at 18.75 from 2520 on.</summary>
    public static float FlyingTextSize(int value) => value < 2520 ? (value / 120 + 10) / 1.6f : 18.75f;

    /// <summary>The flying text's colour: from green-yellow towards red with every 200 points.</summary>
    public static Color FlyingTextColor(int value)
    {
        int k = value / 200;
        float r = (k * 17.5f + 80f) / 255f;
        float g = (k * -20.5f + 255f) / 255f;
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), 0f, 1f);
    }

    /// <summary>
    /// Waits <see cref="RemoveDelay"/> seconds, then gives a pooled tree back to its pool and destroys anything
    /// else. The routine is this object's own and is rewound on each call: an object is removed once per life.
    /// </summary>
    public IEnumerator<Wait> WaitAndDestroy()
    {
        _removal ??= new Removal(this);
        _removal.Reset();
        return _removal;
    }

    private void Remove()
    {
        // Only trees that came from the pool go back to it; a layout's or the snowy world's trees are ordinary objects.
        if (feedType == FeedType.Tree && PoolService.Of(World)?.treePool is { } trees && trees.Owns(Object)) trees.ReturnObject(Object);
        else World.Destroy(Object);
    }

    /// <summary>The removal as a reusable routine, so that eating allocates no new one per object.</summary>
    private sealed class Removal(Feed feed) : IEnumerator<Wait>
    {
        private int _state;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    Current = Wait.ForSeconds(RemoveDelay);
                    return true;
                case 1:
                    _state = 2;
                    feed.Remove();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _state = 0;
            Current = default;
        }

        public void Dispose() { }
    }

    protected override void ContactBegan(Contact contact)
    {
        string tag = contact.OtherTag;
        if (tag == PusherTag)
        {
            var p = Object.Position;
            p.Y += Object.LocalScale.Y;
            Object.Position = p;
            return;
        }
        var ground = Ground.Of(World);
        if (ground is null) return;
        switch (tag)
        {
            case Ground.EdgeTag1:
                MoveX(ground.R2.X - 2f * Size(contact).X);
                return;
            case Ground.EdgeTag2:
                MoveX(ground.R1.X + 2f * Size(contact).X);
                return;
            case Ground.EdgeTag3:
                MoveZ(ground.R4.Z + 2f * Size(contact).Z);
                return;
            case Ground.EdgeTag4:
                MoveZ(ground.R3.Z - 2f * Size(contact).Z);
                return;
            case FeedTag when ground.SpecialFeedControl:
                SettleOverlap(contact.Other.Object.GetComponentInParent<Feed>());
                return;
        }
    }

    private void SettleOverlap(Feed? other)
    {
        if (other is null || other == this || other.Special == Special) return;
        World.Destroy(other.Special < Special ? other.Object : Object);
    }

    private System.Numerics.Vector3 Size(Contact contact) => (_collider ?? contact.Own).Bounds.Size;

    private void MoveX(float x)
    {
        var p = Object.Position;
        p.X = x;
        Object.Position = p;
    }

    private void MoveZ(float z)
    {
        var p = Object.Position;
        p.Z = z;
        Object.Position = p;
    }
}
