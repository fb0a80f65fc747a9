using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;
using Gobble.Engine.Ui;
using Gobble.Game.Play;

namespace Gobble.Game.Content.Scene;

/// <summary>
/// Keeps the picture readable however far the disc's growth pulls the camera back: the rig sits a
/// fixed share of its follow offset away (the same distance at every level start), never so far that the
/// opening spans less than <see cref="MinHoleShare"/> of the picture's width, nor so far that the
/// smallest things a quest asks for shrink below <see cref="SmallestReadablePixels"/> on a 960-pixel-tall picture.
/// </summary>
public sealed class CameraFraming : Component
{
    /// <summary>
    /// The share of the follow offset the camera sits at. At the rig's own offset the starting
    /// opening would span 1/9 of the width, so the hole's limit holds it a little nearer (1/8) at
    /// every level start; nearer still, the player would see less of the island around the hole.
    /// </summary>
    public const float DistanceScale = 1f;

    /// <summary>The least share of the picture's width the opening spans.</summary>
    public const float MinHoleShare = 1f / 8f;

    /// <summary>The smallest quest objects a starting disc eats (an egg) are about this tall, in world units.</summary>
    public const float SmallestQuestHeight = 0.34f;

    public const float SmallestReadablePixels = 16f;
    public const float ReferenceHeightPixels = 960f;

    public FollowCamera rig = null!;

    public Ground ground = null!;

    protected override void Created() => rig.DistanceScale = DistanceScale;

    protected override void Update() => rig.MaxDistance = MaxDistanceFor(ground.Object.LocalScale.X, rig.FieldOfView);

    /// <summary>The farthest the camera may sit from a disc whose opening has radius <paramref name="radius"/>.</summary>
    public static float MaxDistanceFor(float radius, float fieldOfViewDegrees)
    {
        float t = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float aspect = UiRoot.VirtualWidth / UiRoot.VirtualHeight;
        // The opening's diameter over the picture's width at depth d is radius / (d·t·aspect).
        float forHole = radius / (MinHoleShare * t * aspect);
        // An object of height h at depth d is h·(H/2)/(d·t) pixels tall on a picture H pixels tall.
        float forSmall = SmallestQuestHeight * ReferenceHeightPixels * 0.5f / (SmallestReadablePixels * t);
        return MathF.Min(forHole, forSmall);
    }
}
