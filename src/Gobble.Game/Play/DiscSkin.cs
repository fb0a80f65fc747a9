using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Flow;

namespace Gobble.Game.Play;

/// <summary>
/// The worn skin on the disc: a flat ring round the inside of the opening's edge, faceted like the island, each facet
/// coloured from the skin's picture. A skin picture is a round medallion whose outer band is the
/// rim; the ring shows that band, so the disc wears what the card shows. A child of the disc, so it
/// grows with it (the opening's radius is the disc's scale).
/// </summary>
public sealed class DiscSkin : Component, ISkinShow
{
    public const int Segments = 96;
    public const int Bands = 4;

    /// <summary>
    /// The ring's radii on the disc at scale 1: a band just inside the opening's edge, so the hole
    /// a player sees ends where the opening does.
    /// </summary>
    public const float InnerRadius = 0.72f;
    public const float OuterRadius = 1f;

    /// <summary>The part of the picture the ring shows, as fractions of its half-size from the centre.</summary>
    public const float PictureInner = 0.62f;
    public const float PictureOuter = 0.95f;

    private readonly Mesh _mesh = new("disc skin");
    private MeshRenderer _renderer = null!;

    /// <summary>The skin shown; null shows none.</summary>
    public Sprite? Shown { get; private set; }

    public Mesh Mesh => _mesh;

    protected override void Created()
    {
        _renderer = Object.AddComponent(new MeshRenderer(_mesh, new Material("disc skin")) { CastsShadow = false, Visible = false });
    }

    /// <summary>Shows a skin's picture on the disc; the ring is rebuilt only when the skin changes.</summary>
    public void Show(Sprite? skin)
    {
        if (ReferenceEquals(skin, Shown) && _renderer.Visible == (skin is not null)) return;
        Shown = skin;
        _renderer.Visible = skin is not null;
        if (skin is not null) Build(skin);
    }

    private void Build(Sprite skin)
    {
        int quads = Segments * Bands;
        var vertices = new Vector3[quads * 4];
        var colors = new Color[quads * 4];
        var normals = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        int v = 0, t = 0;
        for (int s = 0; s < Segments; s++)
        {
            float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments;
            for (int b = 0; b < Bands; b++)
            {
                float f0 = (float)b / Bands, f1 = (float)(b + 1) / Bands;
                float r0 = InnerRadius + (OuterRadius - InnerRadius) * f0;
                float r1 = InnerRadius + (OuterRadius - InnerRadius) * f1;
                var colour = Sample(skin, (a0 + a1) * 0.5f, PictureInner + (PictureOuter - PictureInner) * (f0 + f1) * 0.5f);
                vertices[v] = Point(a0, r0);
                vertices[v + 1] = Point(a1, r0);
                vertices[v + 2] = Point(a1, r1);
                vertices[v + 3] = Point(a0, r1);
                for (int k = 0; k < 4; k++)
                {
                    colors[v + k] = colour;
                    normals[v + k] = Vector3.UnitY;
                }
                // Facing up: seen from above the angle runs clockwise.
                triangles[t++] = v;
                triangles[t++] = v + 1;
                triangles[t++] = v + 2;
                triangles[t++] = v;
                triangles[t++] = v + 2;
                triangles[t++] = v + 3;
                v += 4;
            }
        }
        _mesh.Set(vertices, triangles, normals, colors);
    }

    private static Vector3 Point(float angle, float radius) => new(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);

    /// <summary>The picture's colour at an angle and a fraction of its half-size, over a dark base where it is see-through.</summary>
    public static Color Sample(Sprite skin, float angle, float radiusFraction)
    {
        var region = skin.Region;
        float half = MathF.Min(region.Width, region.Height) * 0.5f;
        float x = region.X + region.Width * 0.5f + MathF.Cos(angle) * half * radiusFraction;
        float y = region.Y + region.Height * 0.5f - MathF.Sin(angle) * half * radiusFraction;
        int px = Math.Clamp((int)x, 0, skin.Image.Width - 1);
        int py = Math.Clamp((int)y, 0, skin.Image.Height - 1);
        var c = skin.Image.GetPixel(px, py);
        var dark = new Color(0.17f, 0.1f, 0.3f);
        return new Color(dark.R + (c.R - dark.R) * c.A, dark.G + (c.G - dark.G) * c.A, dark.B + (c.B - dark.B) * c.A, 1f);
    }
}
