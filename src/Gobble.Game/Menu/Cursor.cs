using System.Numerics;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Audio;

namespace Gobble.Game.Menu;

/// <summary>
/// The wheel's fixed marker. Its <see cref="marker"/>'s rectangle is the box the band's cards touch;
/// the hub reports each card that starts touching it (<see cref="Contact"/>), in band order within
/// one step. It remembers the card touched last and, during a spin, ticks (sound and a flick of the
/// marker) at most once every 0.05 seconds.
/// </summary>
public sealed class Cursor : Component
{
    public const float TickInterval = 0.05f;

    /// <summary>How far the flick pushes the pointer down, in pixels, and how fast it settles back, per second.</summary>
    public const float FlickDepth = 16f;
    public const float FlickSettle = 14f;

    /// <summary>The marker whose rectangle is the cursor's box.</summary>
    public UiElement marker = null!;

    /// <summary>The part that flicks on a tick; null for none.</summary>
    public UiElement? cursorAnim;

    /// <summary>The card that touched the cursor last.</summary>
    public Trophy? currentTrophy;

    /// <summary>Seconds since the last tick.</summary>
    public float time;

    /// <summary>Ticks are enabled (true during a spin).</summary>
    public bool CursorSoundCheck;

    /// <summary>Ticks since the world started, for tests and the flick.</summary>
    public int TickCount { get; private set; }

    private float _flick;
    private float _flickDrawn;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        time += dt;
        if (cursorAnim is null) return;
        _flick = MathF.Max(0f, _flick - _flick * MathF.Min(1f, FlickSettle * dt) - 0.5f * dt);
        // Position is set by content: move by the change since the last frame.
        cursorAnim.Position += new Vector2(0f, _flick - _flickDrawn);
        _flickDrawn = _flick;
    }

    /// <summary>A body started touching the cursor; only trophy cards count.</summary>
    public void Contact(UiElement other)
    {
        if (other is not Trophy card) return;
        if (time > TickInterval && CursorSoundCheck)
        {
            TickCount++;
            _flick = FlickDepth;
            SC.Of(World)?.PlaySound(SoundSlot.Tick);
            time = 0f;
        }
        currentTrophy = card;
    }
}
