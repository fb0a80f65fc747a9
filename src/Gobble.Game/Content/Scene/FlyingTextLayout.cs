using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Play;
using Gobble.Game.Quests;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Lays out the flying texts every frame, after the camera has moved: each is drawn at the free
/// spot nearest to the one it held (or, once there is room, nearer its own), never over the hole,
/// the score, the quest row, a shown combo or another flying text. New growth and bonus texts go
/// first, newest first, then new score texts, then the older texts, oldest first; an older text
/// crowded out of its place is dropped, and a new one waits hidden until it finds room. Texts fade
/// out as they rise towards the interface, so none climbs onto it.
/// </summary>
public sealed class FlyingTextLayout : Component
{
    /// <summary>The lowest edge of the score and the quest row, in virtual pixels from the top.</summary>
    public const float HudBottom = PlayHud.ScorePillTop + PlayHud.ScorePillHeight + 18f + 120f;

    /// <summary>Over how many virtual pixels below the interface a rising text fades out.</summary>
    public const float FadeBand = 40f;

    /// <summary>Room kept between the hole's rim and a text, in virtual pixels.</summary>
    public const float HoleMargin = 8f;

    /// <summary>The smallest height a flying text is drawn at, in virtual pixels.</summary>
    public const float MinHeight = 30f;

    /// <summary>Seconds a new text is laid out before older ones; after it, one that finds no room is dropped.</summary>
    public const float FirstLook = 0.6f;

    /// <summary>How much of its shift a text gives back each frame when the spot nearer its own is free.</summary>
    public const float Settle = 0.12f;

    /// <summary>The outline's reach on each side, as a share of the text's height.</summary>
    public const float OutlineShare = 0.06f;

    /// <summary>A glyph's width as a share of the text's height, when the interface has no font to measure with.</summary>
    public const float GlyphWidth = 0.62f;

    public static FlyingTextLayout? Of(World world) => world.Services.TryGet<FlyingTextLayout>();

    public Ground ground = null!;
    public PlayHud hud = null!;

    private readonly List<TextClearance> _texts = [];
    private readonly List<TextClearance> _order = [];
    private readonly TextSlots _slots = new();
    private Comparison<TextClearance> _byTurn = null!;

    protected override void Created()
    {
        World.Services.Register(this);
        _byTurn = (a, b) =>
        {
            int ta = Turn(a), tb = Turn(b);
            // The newest growth or bonus is the news; score texts keep their places oldest first.
            return ta != tb ? ta.CompareTo(tb) : ta == 0 ? b.ShownAt.CompareTo(a.ShownAt) : a.ShownAt.CompareTo(b.ShownAt);
        };
        var found = new List<TextClearance>();
        World.FindAll(found);
        foreach (var t in found) Add(t);
    }

    protected override void Destroyed()
    {
        if (Of(World) == this) World.Services.Unregister(this);
    }

    internal void Add(TextClearance text)
    {
        if (text.IsActiveAndEnabled && !_texts.Contains(text)) _texts.Add(text);
    }

    internal void Remove(TextClearance text) => _texts.Remove(text);

    /// <summary>The texts being laid out, in no particular order.</summary>
    public IReadOnlyList<TextClearance> Texts => _texts;

    private int Turn(TextClearance t) => World.Time.Time - t.ShownAt >= FirstLook ? 2 : t.Headline ? 0 : 1;

    protected override void LateUpdate()
    {
        if (_texts.Count == 0 || ground.CameraAngler is not { } rig) return;
        var view = CameraView.Of(rig, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
        var hole = World.Interpolation.RenderPosition(ground.Object);
        float holeRadius = 0f;
        var holeAt = new Vector2(-1e6f);
        if (QuestGuidance.TryProject(view, hole, out var h) && QuestGuidance.TryProject(view, hole + view.ScreenRight * ground.Radius, out var rim))
        {
            holeAt = h;
            holeRadius = Vector2.Distance(h, rim) + HoleMargin;
        }
        _slots.Begin(UiRoot.VirtualWidth, UiRoot.VirtualHeight, holeAt, holeRadius);
        _slots.AddObstacle(TextSlots.Box.FromEdges(0f, 0f, UiRoot.VirtualWidth, HudBottom));
        var combo = hud.Combo;
        bool comboShown = combo.IsVisibleInHierarchy && combo.Rect.Width > 0f;
        if (comboShown) _slots.AddObstacle(TextSlots.Box.FromEdges(combo.Rect.X, combo.Rect.Y, combo.Rect.Right, combo.Rect.Bottom));

        _order.Clear();
        _order.AddRange(_texts);
        _order.Sort(_byTurn);
        var font = World.Ui.Font;
        float tanHalf = MathF.Tan(rig.FieldOfView * MathF.PI / 360f);
        foreach (var t in _order) Place(t, view, tanHalf, font, comboShown ? combo.Rect : default);
    }

    private void Place(TextClearance t, in CameraView view, float tanHalf, UiFont? font, UiRect combo)
    {
        var text = t.Text;
        var at = text.Object.Position;
        float depth = Vector3.Dot(at - view.Eye, view.Forward);
        if (t.Dropped || string.IsNullOrEmpty(text.Text) || !(depth > 0.01f) || !QuestGuidance.TryProject(view, at, out var s))
        {
            Hide(t);
            return;
        }
        float pixelsPerUnit = UiRoot.VirtualHeight * 0.5f / (depth * tanHalf);
        // Drawn no smaller than can be read, however far the camera has backed away.
        float natural = text.FontSize * Text3D.DefaultCharacterSize * text.Object.LossyScale.Y * pixelsPerUnit;
        text.CharacterSize = natural > 0f && natural < MinHeight ? Text3D.DefaultCharacterSize * MinHeight / natural : Text3D.DefaultCharacterSize;
        var half = HalfSize(text.Text, text.WorldHeight * pixelsPerUnit, font);

        // A text risen so near the camera that it spans most of the picture fades out.
        float opacity = Math.Clamp((0.9f * UiRoot.VirtualWidth - 2f * half.X) / (0.3f * UiRoot.VirtualWidth), 0f, 1f);
        if (opacity <= 0f || text.Color.A <= 0.001f)
        {
            Hide(t);
            return;
        }

        var held = s + t.Shift;
        var settled = s + t.Shift * (1f - Settle);
        Vector2 drawn;
        bool old = Turn(t) == 2;
        if (_slots.Fits(settled, half)) _slots.TryPlace(settled, half, out drawn);
        else if (!_slots.TryPlace(held, half, out drawn))
        {
            // A new text waits for room; an older one gives way.
            t.Dropped = old;
            Hide(t);
            return;
        }
        else if (old && Vector2.Distance(drawn, held) > 2f * half.Y)
        {
            // An older text crowded out of its place gives way rather than jump to another.
            _slots.RemoveLast();
            t.Dropped = true;
            Hide(t);
            return;
        }
        t.Shift = drawn - s;
        // Fades out as it rises towards the interface above it, judged where it would be without
        // this frame's crowd, so one held down under the interface fades rather than waits there.
        var rising = new Vector2(drawn.X, MathF.Min(drawn.Y, held.Y));
        float ceiling = HudBottom;
        if (combo.Width > 0f && rising.X + half.X > combo.X && rising.X - half.X < combo.Right) ceiling = MathF.Max(ceiling, combo.Bottom);
        opacity *= Math.Clamp((rising.Y - half.Y - ceiling) / FadeBand, 0f, 1f);
        if (opacity <= 0f)
        {
            _slots.RemoveLast();
            Hide(t);
            return;
        }
        text.DrawOffset = (view.ScreenRight * t.Shift.X - view.ScreenUp * t.Shift.Y) / pixelsPerUnit;
        text.Opacity = opacity;
    }

    private static void Hide(TextClearance t)
    {
        t.Text.Opacity = 0f;
        t.Text.DrawOffset = Vector3.Zero;
    }

    /// <summary>Half the drawn box of <paramref name="text"/> at <paramref name="height"/> pixels, its outline included.</summary>
    public static Vector2 HalfSize(string text, float height, UiFont? font)
    {
        float width = font is not null ? font.MeasureWidth(text, height) : text.Length * height * GlyphWidth;
        float outline = 2f * OutlineShare * height;
        return new Vector2((width + outline) * 0.5f, (height + outline) * 0.5f);
    }
}
