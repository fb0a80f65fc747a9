/*
 * Checks two per-world lookups used for rendering: which ground opening applies, and which
 * post-process volume wins. An enabled physics opening takes precedence over the one stored in
 * RenderSettings, and the volume with the highest weight is chosen among those that are active.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Rendering;

public sealed class RenderSettingsTests
{
    [Fact]
    public void The_opening_comes_from_physics_when_it_has_one_and_from_the_settings_otherwise()
    {
        var world = new World();
        var settings = RenderSettings.For(world);
        // Asking again for the same world returns the same instance, so settings made through one
        // reference are seen through another.
        Assert.Same(settings, RenderSettings.For(world));
        Assert.False(settings.ResolveOpening(world).Enabled);

        settings.Opening = new GroundOpening(new Vector3(1f, 0f, 1f), 0.5f, true);
        Assert.Equal(settings.Opening, settings.ResolveOpening(world));

        world.Physics.SetOpening(new Vector3(2f, 0f, 3f), 1.5f);
        world.Physics.OpeningEnabled = true;
        var opening = settings.ResolveOpening(world);
        Assert.Equal(new Vector3(2f, 0f, 3f), opening.Center);
        Assert.Equal(1.5f, opening.Radius);
        // Height is ignored. The point is (1, 0.5) from the centre on the ground plane, about 1.12
        // and within the radius of 1.5, whereas the next is 1.6 away.
        Assert.True(opening.Contains(new Vector3(3f, -5f, 3.5f)));
        Assert.False(opening.Contains(new Vector3(3.6f, 0f, 3f)));

        // Switching the physics opening off brings the stored one back, so resolving must not have
        // overwritten it.
        world.Physics.OpeningEnabled = false;
        Assert.Equal(settings.Opening, settings.ResolveOpening(world));
    }

    [Fact]
    public void The_strongest_active_grade_volume_applies_and_hidden_ones_do_not()
    {
        var world = new World();
        Assert.Null(PostProcessVolume.FindActive(world));
        var weak = world.CreateObject("weak").AddComponent(new PostProcessVolume { Weight = 0.3f });
        var strongObject = world.CreateObject("strong");
        var strong = strongObject.AddComponent(new PostProcessVolume { Weight = 0.9f });
        Assert.Same(strong, PostProcessVolume.FindActive(world));
        strongObject.SetActive(false);
        Assert.Same(weak, PostProcessVolume.FindActive(world));
        // A weight of zero counts as inactive, so with the stronger volume hidden nothing is left
        // to find.
        weak.Weight = 0f;
        Assert.Null(PostProcessVolume.FindActive(world));
    }
}
