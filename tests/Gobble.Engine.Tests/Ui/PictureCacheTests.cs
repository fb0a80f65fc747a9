/*
 * Follows texts through a cache that answers each lookup with Direct, Bake or Reuse. Frames exist
 * only as calls to NextFrame: Frame advances and draws one text, while Draw stays in the current
 * frame so that several texts can share it. A Bake answer is completed by a call to Keep, which
 * Draw makes at once and some tests delay or answer with null. Pictures are plain named objects,
 * and the release callback records their names, so tests can tell which one was let go and how
 * often.
 */
using System.Numerics;
using Gobble.Engine.Rendering;
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

/// <summary>
/// The kept pictures of texts: a text is baked only once it stayed the same for two frames, any
/// change to what it would draw misses, and pictures are released when unused or crowded out.
/// </summary>
public sealed class PictureCacheTests
{
    /// <summary>
    /// The name is all a test needs to tell which picture was reused or released.
    /// </summary>
    private sealed class Picture(string name)
    {
        public string Name { get; } = name;
    }

    private static readonly Color Ink = Color.FromBytes(250, 240, 10);
    private static readonly Color Berry = Color.FromBytes(150, 24, 80);
    private static readonly RunSetting Setting = new(7, 64f, 0.75f, new Vector2(0f, 0f));

    /// <summary>"COMBO x3" as the painter sends it: the outline of every glyph, then the fills.</summary>
    private static RunGlyph[] Combo(string text = "COMBO x3", float x = 100f, Color? fill = null, float outline = 3.84f)
    {
        var glyphs = new List<RunGlyph>();
        // The outline pass comes first, with its width, and the fills follow with 0. "COMBO x3"
        // has 7 visible letters, so it gives 14 glyphs.
        foreach (var pass in new[] { outline, 0f })
        {
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] == ' ') continue;
                // The place comes from the index in the text, spaces included: the x of "COMBO x3"
                // has index 6 and sits at 100 + 240 = 340.
                glyphs.Add(new RunGlyph(text[i], new Vector2(x + (i * 40f), 300f), pass > 0f ? Berry : fill ?? Ink, pass));
            }
        }
        return [.. glyphs];
    }

    private static (PictureCache<RunGlyph, Picture> Cache, List<string> Released) Make(int keepFrames = 30, int capacity = 48)
    {
        var released = new List<string>();
        return (new PictureCache<RunGlyph, Picture>(p => released.Add(p.Name), keepFrames, capacity), released);
    }

    /// <summary>Draws one frame's text, baking when told to; returns the answer.</summary>
    private static RunUse Frame(PictureCache<RunGlyph, Picture> cache, RunGlyph[] glyphs, string name = "combo", RunSetting? setting = null)
    {
        // The frame advances before the draw, so two Frame calls in a row count as two consecutive
        // frames showing the text.
        cache.NextFrame();
        return Draw(cache, glyphs, name, setting);
    }

    private static RunUse Draw(PictureCache<RunGlyph, Picture> cache, RunGlyph[] glyphs, string name = "combo", RunSetting? setting = null)
    {
        var use = cache.Find(setting ?? Setting, glyphs, out var picture);
        // Keep belongs to the Bake just answered, so it must follow that Find before another text
        // is looked up.
        if (use == RunUse.Bake) cache.Keep(new Picture(name));
        if (use == RunUse.Reuse) Assert.Equal(name, picture!.Name);
        return use;
    }

    [Fact]
    public void A_steady_text_is_drawn_directly_then_baked_then_drawn_from_its_picture()
    {
        var (cache, released) = Make();
        var combo = Combo();
        Assert.Equal(RunUse.Direct, Frame(cache, combo));
        Assert.Equal(RunUse.Bake, Frame(cache, combo));
        // Combo() builds a new array each time, so a reuse proves that glyphs are compared by
        // content and not by reference.
        for (int i = 0; i < 5; i++) Assert.Equal(RunUse.Reuse, Frame(cache, Combo()));
        Assert.Equal(1, cache.PictureCount);
        Assert.Empty(released);
    }

    /// <summary>
    /// Each row departs from Combo() with Setting in one respect only, so a miss can be blamed on
    /// it. The label names the row when it fails.
    /// </summary>
    public static TheoryData<string, RunGlyph[], RunSetting> Changes() => new()
    {
        { "count", Combo("COMBO x4"), Setting },
        { "moved a pixel", Combo(x: 101f), Setting },
        { "moved a fraction", Combo(x: 100.25f), Setting },
        { "fill colour", Combo(fill: Ink with { A = 0.5f }), Setting },
        { "outline width", Combo(outline: 4f), Setting },
        { "shorter", Combo("COMBO x"), Setting },
        { "face", Combo(), Setting with { Face = 8 } },
        { "size", Combo(), Setting with { Size = 63f } },
        { "target scale", Combo(), Setting with { Scale = 0.5625f } },
        { "target offset", Combo(), Setting with { Offset = new Vector2(437.5f, 0f) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_the_text_draws_misses_its_picture(string change, RunGlyph[] changed, RunSetting setting)
    {
        var (cache, _) = Make();
        Frame(cache, Combo());
        Assert.Equal(RunUse.Bake, Frame(cache, Combo()));

        // Compared inside Assert.True because that overload takes a message, which here names the
        // change.
        Assert.True(RunUse.Direct == Frame(cache, changed, "changed", setting), change);
        // The changed text bakes on its own second frame; the first one's picture is still kept for it.
        Assert.Equal(RunUse.Bake, Frame(cache, changed, "changed", setting));
        Assert.Equal(RunUse.Reuse, Frame(cache, Combo()));
    }

    [Fact]
    public void A_text_that_changes_every_frame_never_costs_a_picture()
    {
        var (cache, _) = Make();
        // Each number makes a new text seen for one frame only, so none reaches its second frame.
        // The 100 texts also exceed the default capacity of 48, which must still bound the
        // entries.
        for (int i = 0; i < 100; i++)
            Assert.Equal(RunUse.Direct, Frame(cache, Combo("SCORE " + i)));
        Assert.Equal(0, cache.PictureCount);
        Assert.True(cache.Count <= cache.Capacity);
    }

    [Fact]
    public void A_text_shown_every_other_frame_is_never_baked()
    {
        var (cache, _) = Make();
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(RunUse.Direct, Frame(cache, Combo()));
            // This extra frame passes without the text, so its run of consecutive frames breaks
            // before a bake is due.
            cache.NextFrame();
        }
        Assert.Equal(0, cache.PictureCount);
    }

    [Fact]
    public void A_picture_unused_for_longer_than_the_keep_is_released_once()
    {
        var (cache, released) = Make(keepFrames: 4);
        Frame(cache, Combo());
        Frame(cache, Combo());
        // With a keep of 4, four frames after the last use the picture is still there, and the
        // reuse below starts the count anew. Five frames without use then release it.
        for (int i = 0; i < 4; i++) cache.NextFrame();
        Assert.Empty(released);
        Assert.Equal(RunUse.Reuse, Draw(cache, Combo()));

        for (int i = 0; i < 5; i++) cache.NextFrame();
        Assert.Equal(["combo"], released);
        Assert.Equal(0, cache.Count);
        // Seen again, it starts over.
        Assert.Equal(RunUse.Direct, Frame(cache, Combo()));
        Assert.Equal(["combo"], released);
    }

    [Fact]
    public void Past_its_capacity_the_cache_forgets_the_text_unused_longest()
    {
        var (cache, released) = Make(capacity: 2);
        var (a, b, c) = (Combo("COMBO x3"), Combo("COMBO x4"), Combo("COMBO x5"));
        // Frame 1 shows a and b, frame 2 bakes both, and frame 3 draws only b. When c arrives in
        // the full cache, a was last used in frame 2 and b in frame 3, so a goes.
        cache.NextFrame();
        Draw(cache, a, "a");
        Draw(cache, b, "b");
        cache.NextFrame();
        Assert.Equal(RunUse.Bake, Draw(cache, a, "a"));
        Assert.Equal(RunUse.Bake, Draw(cache, b, "b"));
        cache.NextFrame();
        Draw(cache, b, "b");
        Assert.Equal(RunUse.Direct, Draw(cache, c, "c"));

        Assert.Equal(["a"], released);
        Assert.Equal(2, cache.Count);
        Assert.Equal(RunUse.Reuse, Frame(cache, b, "b"));
    }

    [Fact]
    public void A_text_whose_picture_could_not_be_made_is_drawn_directly_from_then_on()
    {
        var (cache, _) = Make();
        Frame(cache, Combo());
        cache.NextFrame();
        Assert.Equal(RunUse.Bake, cache.Find(Setting, Combo(), out _));
        // Null answers the bake with a failure. The text stays known but is not offered for baking
        // again while it keeps being shown.
        cache.Keep(null);
        for (int i = 0; i < 5; i++) Assert.Equal(RunUse.Direct, Frame(cache, Combo()));
        // No bake is waiting for a picture here, so Keep has nothing to attach it to and throws.
        Assert.Throws<InvalidOperationException>(() => cache.Keep(new Picture("stray")));
    }

    [Fact]
    public void A_bake_put_off_is_asked_for_again_the_next_frame()
    {
        var (cache, _) = Make();
        Frame(cache, Combo());
        cache.NextFrame();
        Assert.Equal(RunUse.Bake, cache.Find(Setting, Combo(), out _));
        // Keep was not called, so the request stays open and the same text is asked for again.
        cache.NextFrame();
        Assert.Equal(RunUse.Bake, cache.Find(Setting, Combo(), out _));
        cache.Keep(new Picture("combo"));
        Assert.Equal(RunUse.Reuse, Frame(cache, Combo()));
    }

    [Fact]
    public void A_recycled_entry_never_matches_what_its_last_text_left_behind()
    {
        // "COMBO x12" is forgotten; its entry goes to the shorter "COMBO x1", whose glyphs are a prefix of it.
        var (cache, released) = Make(keepFrames: 1);
        var (longer, shorter) = (Combo("COMBO x12"), Combo("COMBO x1"));
        Frame(cache, longer, "longer");
        Frame(cache, longer, "longer");
        // With a keep of 1, the first idle frame still holds the picture and the second releases
        // it.
        cache.NextFrame();
        cache.NextFrame();
        Assert.Equal(["longer"], released);

        Assert.Equal(RunUse.Direct, Frame(cache, shorter, "shorter"));
        // Drawn in the same frame as the shorter text, the longer one must count as new: neither
        // its released picture nor its old glyphs may be found through the reused entry.
        Assert.Equal(RunUse.Direct, Draw(cache, longer, "longer"));
        // The shorter text reaches its second frame undisturbed by the longer one drawn in
        // between.
        Assert.Equal(RunUse.Bake, Frame(cache, shorter, "shorter"));
    }

    [Fact]
    public void Clearing_releases_every_picture()
    {
        var (cache, released) = Make();
        cache.NextFrame();
        Draw(cache, Combo("A"), "a");
        Draw(cache, Combo("B"), "b");
        cache.NextFrame();
        Draw(cache, Combo("A"), "a");
        Draw(cache, Combo("B"), "b");
        cache.Clear();
        // Sorted first, so the test does not depend on the order in which Clear releases pictures.
        Assert.Equal(["a", "b"], released.Order());
        Assert.Equal(0, cache.Count);
    }
}
