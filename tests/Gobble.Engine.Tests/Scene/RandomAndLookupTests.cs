/*
 * Checks two parts of the scene layer against a real World: the seeded random source, and the
 * lookups that find objects by tag and components by type. The random tests compare whole sets or
 * sequences of draws, so they depend on fixed seeds. The lookup tests change one world step by
 * step (hide, retag, destroy, end the frame) and ask again after each step, so the order of their
 * statements is part of what is tested.
 */
using Gobble.Engine.Scene;

namespace Gobble.Engine.Tests.Scene;

public sealed class RandomAndLookupTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(10, 13)]
    [InlineData(7, 2)]
    public void IntegerDrawsStayInTheHalfOpenRange(int a, int b)
    {
        var random = new WorldRandom(42);
        var seen = new HashSet<int>();
        // At most ten values are possible in these cases, so 2000 draws practically must hit each
        // one, and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(a, b));

        // The first argument is included and the second is not, whichever is larger: (-5, 5) gives
        // -5 to 4, while (7, 2) gives Enumerable.Range(3, 5), which is 3 to 7. Equal bounds give
        // that one value.
        var expected = a == b ? [a]
            : a < b ? Enumerable.Range(a, b - a).ToHashSet()
            : Enumerable.Range(b + 1, a - b).ToHashSet();
        Assert.Equal(expected.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new WorldRandom(7);
        var b = new WorldRandom(7);
        var c = new WorldRandom(8);
        // ToList draws the values once; a lazy query would draw 50 new ones each time it was
        // compared.
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)));
    }

    private sealed class Marker : Component;

    [Fact]
    public void LookupsSeeOnlyActiveObjectsAndFollowTagChanges()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var child = b.CreateChild("c");
        a.Tag = "Feed";
        child.Tag = "Feed";
        a.AddComponent<Marker>();
        child.AddComponent<Marker>();

        Assert.Equal(2, world.FindAllWithTag("Feed").Count);
        // Hiding b also hides its child c, though c's own flag is not touched, so only a is left
        // for the lookups that skip inactive objects.
        b.SetActive(false);
        Assert.Equal([a], world.FindAllWithTag("Feed"));
        Assert.Single(world.FindAll<Marker>());
        Assert.Equal(2, world.FindAll<Marker>(includeInactive: true).Count);
        Assert.NotNull(b.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(b.GetComponentInChildren<Marker>());

        // The one object still tagged "Feed" is now the hidden child, so the lookup by that tag
        // gives null.
        a.Tag = "Ground";
        Assert.Null(world.FindWithTag("Feed"));
        Assert.Same(a, world.FindWithTag("Ground"));
    }

    private interface IMarked;

    private class Plain : Component;

    private sealed class Special : Plain, IMarked;

    [Fact]
    public void AComponentLookupFindsTheFirstLiveOneOfItsTypeWhateverWasAskedBefore()
    {
        var world = new World();
        var o = world.CreateObject("o");
        var plain = o.AddComponent<Plain>();
        // Special is also a Plain, so both components match a lookup for Plain and the one added
        // first wins.
        var special = o.AddComponent<Special>();
        var marker = o.AddComponent<Marker>();

        // Each lookup after another type's, or the same type's, finds the first match in order.
        Assert.Same(special, o.GetComponent<IMarked>());
        Assert.Same(plain, o.GetComponent<Plain>());
        Assert.Same(special, o.GetComponent<Special>());
        Assert.Same(plain, o.GetComponent<Plain>());
        Assert.Same(plain, o.GetComponent<Plain>());
        Assert.Same(special, o.GetComponent<IMarked>());
        Assert.Same(marker, o.GetComponent<Marker>());

        // A destroyed one is passed over at once, before it leaves at the end of the frame.
        Assert.Same(plain, o.GetComponent<Plain>());
        world.Destroy(plain);
        Assert.Same(special, o.GetComponent<Plain>());
        // The destroyed component actually leaves here; the answer must be the same before and
        // after.
        world.EndFrame();
        Assert.Same(special, o.GetComponent<Plain>());
        world.Destroy(special);
        Assert.Null(o.GetComponent<Plain>());
        Assert.Null(o.GetComponent<IMarked>());

        // The lookups just above found nothing, and that result must not outlive the adding of a
        // new match.
        var again = o.AddComponent<Special>();
        Assert.Same(again, o.GetComponent<IMarked>());
        Assert.Same(again, o.GetComponent<Plain>());
    }
}
