using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Play;
using Gobble.Game.Quests;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Keeps a flying text off what the player watches: where the text would be drawn over the hole it
/// is drawn beside it instead, and as it rises towards the score and the quest row it fades out
/// before it reaches them. The text's own position (its rise) is left as it is; only where and how
/// strongly it is drawn changes.
/// </summary>
public sealed class TextClearance : Component
{
    /// <summary>The lowest edge of the score and the quest row, in virtual pixels from the top.</summary>
    public const float HudBottom = PlayHud.ScorePillTop + PlayHud.ScorePillHeight + 18f + 120f;

    /// <summary>Over how many virtual pixels above the quest row a text fades out.</summary>
    public const float FadeBand = 140f;

    /// <summary>Room kept between the hole's rim and a text's nearest edge, in virtual pixels.</summary>
    public const float Margin = 12f;

    /// <summary>A glyph's width as a share of the text's height, near enough for the game's rounded font.</summary>
    public const float GlyphWidth = 0.85f;

    private Text3D _text = null!;

    protected override void Created() => _text = GetComponent<Text3D>()!;

    protected override void LateUpdate()
    {
        if (Ground.Of(World) is not { } disc || disc.CameraAngler is not { } rig) return;
        var view = CameraView.Of(rig, UiRoot.VirtualWidth / UiRoot.VirtualHeight);
        float height = _text.WorldHeight;
        var (offset, opacity) = Clear(view, Object.Position, height, height * GlyphWidth * _text.Text.Length, disc.Object.Position, disc.Object.LocalScale.X, rig.FieldOfView);
        _text.DrawOffset = offset;
        _text.Opacity = opacity;
    }

    /// <summary>
    /// Where to draw a text <paramref name="width"/> by <paramref name="height"/> world units at
    /// <paramref name="at"/> so it keeps clear of an opening of radius <paramref name="radius"/> at
    /// <paramref name="hole"/> and inside the picture, as an offset in the world, and how opaque to draw it.
    /// </summary>
    public static (Vector3 Offset, float Opacity) Clear(in CameraView view, Vector3 at, float height, float width, Vector3 hole, float radius, float fieldOfView)
    {
        if (!QuestGuidance.TryProject(view, at, out var s) || !QuestGuidance.TryProject(view, hole, out var h)
            || !QuestGuidance.TryProject(view, hole + view.ScreenRight * radius, out var rim))
            return (Vector3.Zero, 1f);
        float depth = Vector3.Dot(at - view.Eye, view.Forward);
        if (!(depth > 0.01f)) return (Vector3.Zero, 1f);
        float pixelsPerUnit = UiRoot.VirtualHeight * 0.5f / (depth * MathF.Tan(fieldOfView * MathF.PI / 360f));
        float halfHeight = height * pixelsPerUnit * 0.5f;
        float halfWidth = width * pixelsPerUnit * 0.5f;
        float hole2D = Vector2.Distance(rim, h);

        var target = s;
        var away = s - h;
        float d = away.Length();
        var dir = d > 1e-3f ? away / d : new Vector2(0f, -1f);
        // How far the text's box reaches towards the hole along that line.
        float clearance = hole2D + MathF.Abs(dir.X) * halfWidth + MathF.Abs(dir.Y) * halfHeight + Margin;
        // Straight out from the hole's centre to just past its rim, so the text slides round it.
        if (d < clearance) target = h + dir * clearance;
        // The whole text inside the picture's sides.
        float left = halfWidth + Margin, right = UiRoot.VirtualWidth - halfWidth - Margin;
        if (left < right) target.X = Math.Clamp(target.X, left, right);
        float top = target.Y - halfHeight;
        float opacity = Math.Clamp((top - HudBottom) / FadeBand, 0f, 1f);
        // A text risen so near the camera that it spans most of the picture fades out too.
        opacity *= Math.Clamp((0.9f * UiRoot.VirtualWidth - 2f * halfWidth) / (0.3f * UiRoot.VirtualWidth), 0f, 1f);

        var shift = (target - s) / pixelsPerUnit;
        return (view.ScreenRight * shift.X - view.ScreenUp * shift.Y, opacity);
    }
}
