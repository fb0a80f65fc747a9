using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;
using static Gobble.Engine.Ui.SpritePaint;
using static Gobble.Game.Core.UiPalette;

namespace Gobble.Game.Content.Sprites;

/// <summary>
/// The guidance pointers: a round white badge in a bold tangerine ring with a tip pointing out of it,
/// one sprite per direction (counter-clockwise from screen right), so the interface needs no rotation.
/// </summary>
public static class GuideSprites
{
    public const int Directions = 16;
    public const int Size = 160;

    /// <summary>The badge's radius and how far its tip reaches from the centre, in sprite pixels.</summary>
    public const float BadgeRadius = 50f;
    public const float TipReach = 76f;

    public static Sprite[] Create(SpriteRegistry registry)
    {
        var sprites = new Sprite[Directions];
        for (int i = 0; i < Directions; i++)
        {
            float angle = i * MathF.Tau / Directions;
            string name = "guide.arrow." + i;
            sprites[i] = registry.Find(name) ?? registry.CreateProcedural(name, Size, Size, (px, w, h) => Paint(px, w, h, angle));
        }
        return sprites;
    }

    private static void Paint(Span<byte> px, int w, int h, float angle)
    {
        var c = new Vector2(w * 0.5f, h * 0.5f);
        // Screen y runs down: an angle counter-clockwise from right points up for a quarter turn.
        var dir = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * TipReach;
        var baseA = c + dir * (BadgeRadius * 0.45f) + side * (BadgeRadius * 0.78f);
        var baseB = c + dir * (BadgeRadius * 0.45f) - side * (BadgeRadius * 0.78f);
        Vector2[] pointer = [tip, baseA, baseB];
        float Outer(Vector2 p) => MathF.Min(Circle(p, c, BadgeRadius), Polygon(p, pointer));
        var drop = new Vector2(0f, 5f);
        Shape(px, w, h, p => Outer(p - drop), SoftShadow, softness: 6f);
        Shape(px, w, h, Outer, p => Vertical(p, c.Y - BadgeRadius, c.Y + BadgeRadius, Color.FromBytes(255, 196, 70), Color.FromBytes(244, 130, 20)));
        Shape(px, w, h, p => Circle(p, c, BadgeRadius - 9f), p => Vertical(p, c.Y - BadgeRadius, c.Y + BadgeRadius, Color.White, Color.FromBytes(236, 232, 246)));
        // A thin light edge round the whole pin, as the panels have.
        Shape(px, w, h, p => MathF.Abs(Outer(p) + 1.5f) - 1.5f, new Color(1f, 1f, 1f, 0.55f));
    }
}
