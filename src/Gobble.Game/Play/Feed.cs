using System.Globalization;
using Gobble.Engine.Physics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Timing;
using Gobble.Game.Core;

namespace Gobble.Game.Play;

/// <summary>
/// An edible object. Once it has dropped below <see cref="EatenHeight"/> it counts as eaten (while play
/// runs): its value is scaled by the feed upgrade, reported to the quest, fed to the disc and shown
/// as a flying score text; two seconds later it is removed (trees go back to their pool). Contacts
/// wrap it at the island's edge markers and settle overlaps while a level's bodies are still locked.
/// </summary>
public sealed class Feed : Component
{
    public const string FeedTag = "Feed";
    public const string PusherTag = "Pusher";
    public const float EatenHeight = -4f;
    public const float RemoveDelay = 2f;

    /// <summary>The object's worth; scaled once, when it is eaten.</summary>
    public int Value = 1;

    /// <summary>Rank that settles overlaps at level start: the smaller one goes.</summary>
    public int Special;

    public FeedType feedType;

    public bool isAlive = true;

    private Collider? _collider;
    private Rigidbody? _body;

    public Rigidbody? Body => _body;

    protected override void Created()
    {
        _collider = GetComponent<Collider>();
        _body = GetComponent<Rigidbody>();
    }

    /// <summary>Marks a reused object alive again and drops any motion it kept from its last fall.</summary>
    public void ResetFeed()
    {
        isAlive = true;
        if (_body is not null)
        {
            _body.Velocity = default;
            _body.AngularVelocity = default;
        }
    }

    protected override void Update()
    {
        if (!isAlive || !(Object.Position.Y < EatenHeight)) return;
        var ground = Ground.Of(World);
        if (ground is not null && ground.gameEnabled) Eaten(ground);
        isAlive = false;
        StartSequence(WaitAndDestroy());
    }

    private void Eaten(Ground ground)
    {
        int i = Value;
        Value = GameMath.ScaleByLevel(Value, ground.saveFile.feedLevel);
        bool completed = ground.QuestSink?.PushFeedToQuest(this) ?? false;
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
        label.Text = "+" + Value.ToString(CultureInfo.InvariantCulture);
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

    public IEnumerator<Wait> WaitAndDestroy()
    {
        yield return Wait.ForSeconds(RemoveDelay);
        if (feedType == FeedType.Tree && PoolService.Of(World)?.treePool is { } trees) trees.ReturnObject(Object);
        else World.Destroy(Object);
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
