/*
 * Checks that painted sprite pixels can be written out by one registry and taken by the next
 * instead of being painted again. Each Run is a fresh registry that plays one start of the
 * program; bytes from WriteCache go through SpriteCache.Parse into the next run's UseCache.
 * Sprites paint only when their pixels are first read, so UseCache has to come before that, and
 * the Paints counter tells a painted picture from a taken one. The damage tests alter a good file
 * at known offsets, worked out by the helpers at the end.
 */
using Gobble.Engine.Ui;

namespace Gobble.Engine.Tests.Ui;

public sealed class SpriteCacheTests
{
    /// <summary>A registry with two counted pictures and the shared kit, as a run makes them.</summary>
    private sealed class Run
    {
        public readonly SpriteRegistry Registry = new();
        /// <summary>
        /// Counts the paintings of the two test pictures only; those of the kit are not counted.
        /// </summary>
        public int Paints;
        public readonly Sprite Dots;
        public readonly Sprite Band;

        /// <summary>
        /// The band's height can be changed so that a later run asks for the same name in another
        /// size.
        /// </summary>
        public Run(int bandHeight = 8)
        {
            _ = new UiSpriteKit(Registry);
            Dots = Registry.CreateProcedural("test.dots", 16, 16, (px, w, h) =>
            {
                Interlocked.Increment(ref Paints);
                // The first byte is 0, which lets a later test tell this picture from one filled
                // with 9.
                for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7);
            });
            Band = Registry.CreateProcedural("test.band", 32, bandHeight, (px, w, h) =>
            {
                Interlocked.Increment(ref Paints);
                px.Fill(200);
            });
        }
    }

    [Fact]
    public void APictureKeptByOneRunIsTakenByTheNextInsteadOfPainted()
    {
        var first = new Run();
        var cache = SpriteCache.Empty();
        first.Registry.UseCache(cache);
        // Reading the pixels is what paints them. The copies are taken to compare with what the
        // next run gets from the cache.
        var dots = first.Dots.Image.Pixels.ToArray();
        var panel = first.Registry.Find("ui.panel")!.Image.Pixels.ToArray();
        // Two pictures were painted, but the panel belongs to the kit and is not counted.
        Assert.Equal(1, first.Paints);
        Assert.True(first.Registry.CacheIsStale);

        var next = new Run();
        var loaded = SpriteCache.Parse(first.Registry.WriteCache());
        Assert.Equal("", loaded.Problem);
        Assert.Equal(2, loaded.Count); // only the painted ones: the band was never shown
        next.Registry.UseCache(loaded);
        Assert.Equal(dots, next.Dots.Image.Pixels.ToArray());
        Assert.Equal(panel, next.Registry.Find("ui.panel")!.Image.Pixels.ToArray());
        Assert.Equal(0, next.Paints);
        Assert.False(next.Registry.CacheIsStale);

        // A picture the cache lacks is painted, and the next write keeps both it and the taken ones.
        _ = next.Band.Image.Pixels;
        Assert.Equal(1, next.Paints);
        Assert.True(next.Registry.CacheIsStale);
        var third = new Run();
        third.Registry.UseCache(SpriteCache.Parse(next.Registry.WriteCache()));
        _ = third.Dots.Image.Pixels;
        _ = third.Band.Image.Pixels;
        Assert.Equal(0, third.Paints);
    }

    [Fact]
    public void APictureOfAnotherSizeOrPaintingVersionIsPaintedAgain()
    {
        var first = new Run();
        first.Registry.UseCache(SpriteCache.Empty());
        _ = first.Dots.Image.Pixels;
        _ = first.Band.Image.Pixels;
        var bytes = first.Registry.WriteCache();

        var resized = new Run(bandHeight: 9);
        resized.Registry.UseCache(SpriteCache.Parse(bytes));
        _ = resized.Dots.Image.Pixels;
        Assert.Equal(0, resized.Paints);
        // The cached band is 32 by 8 and this one 32 by 9, so the entry does not fit. The last
        // byte being 200 shows that the full new size was painted.
        Assert.Equal(200, resized.Band.Image.Pixels[^1]);
        Assert.Equal(1, resized.Paints);

        // The same file with the first entry's painting version changed: that picture alone is painted.
        var changed = (byte[])bytes.Clone();
        // Both test names have 9 bytes, so whichever entry comes first, its version starts at 12 +
        // 2 + 9 + 4 = 27.
        int version = VersionOffsetOfFirstEntry(changed);
        // An exclusive or with a value other than 0 changes the byte whatever it held, so the
        // version is sure to differ.
        changed[version] ^= 0x5a;
        var rebuilt = new Run();
        rebuilt.Registry.UseCache(SpriteCache.Parse(changed));
        _ = rebuilt.Dots.Image.Pixels;
        _ = rebuilt.Band.Image.Pixels;
        // Both pictures are read because the test does not rely on which of them comes first in
        // the file; either way exactly one is painted.
        Assert.Equal(1, rebuilt.Paints);
    }

    [Fact]
    public void OnlyTheFirstImageOfANameIsTakenFromTheCache()
    {
        var first = new Run();
        first.Registry.UseCache(SpriteCache.Empty());
        _ = first.Dots.Image.Pixels;
        var cache = SpriteCache.Parse(first.Registry.WriteCache());

        var next = new Run();
        next.Registry.UseCache(cache);
        int other = 0;
        var twin = next.Registry.CreateProcedural("test.dots", 16, 16, (px, _, _) => { other++; px.Fill(9); });
        // The twin's pixels are read first, yet it is painted: the cached entry belongs to the
        // image created first under the name, and Dots still takes it afterwards.
        Assert.Equal(9, twin.Image.Pixels[0]);
        Assert.Equal(1, other);
        Assert.Equal(0, next.Dots.Image.Pixels[0]);
        Assert.Equal(0, next.Paints);
    }

    public static TheoryData<string> Damages() => ["empty", "short", "magic", "format", "count", "cut", "tail", "size", "twice"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsNotUsedAndEveryPictureIsPainted(string damage)
    {
        var first = new Run();
        first.Registry.UseCache(SpriteCache.Empty());
        _ = first.Dots.Image.Pixels;
        _ = first.Band.Image.Pixels;
        // This file holds two entries, so the "count" case below, which writes 3 at byte 8,
        // promises one entry more than there is.
        var good = first.Registry.WriteCache();
        int version = VersionOffsetOfFirstEntry(good);
        byte[] bad = damage switch
        {
            "empty" => [],
            "short" => good[..10],
            "magic" => With(good, 0, 0x00),
            "format" => With(good, 4, 0x02),
            "count" => With(good, 8, 0x03),
            "cut" => good[..^1],
            "tail" => [.. good, 0],
            "size" => With(good, version - 4, 0x00, 0x00), // the first entry's width 0
            "twice" => Twice(good),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        var cache = SpriteCache.Parse(bad);
        Assert.NotEqual("", cache.Problem);
        // Damage anywhere drops the whole file: in the "tail" case both entries are intact, and
        // still neither is used.
        Assert.Equal(0, cache.Count);
        var next = new Run();
        next.Registry.UseCache(cache);
        _ = next.Dots.Image.Pixels;
        _ = next.Band.Image.Pixels;
        Assert.Equal(2, next.Paints);
    }

    [Fact]
    public void LoadingTakesAMissingFileAsEmptyAndRefusesAFolder()
    {
        var folder = Directory.CreateTempSubdirectory("gobble-sprites-");
        try
        {
            var missing = SpriteCache.Load(Path.Join(folder.FullName, SpriteCache.DefaultFileName));
            // A missing file is no problem, just an empty cache, unlike the folder below, which is
            // reported.
            Assert.Equal(("", 0), (missing.Problem, missing.Count));

            var dir = Path.Join(folder.FullName, "as-folder");
            Directory.CreateDirectory(dir);
            Assert.NotEqual("", SpriteCache.Load(dir).Problem);

            var run = new Run();
            run.Registry.UseCache(SpriteCache.Empty());
            _ = run.Dots.Image.Pixels;
            var file = Path.Join(folder.FullName, SpriteCache.DefaultFileName);
            File.WriteAllBytes(file, run.Registry.WriteCache());
            var loaded = SpriteCache.Load(file);
            Assert.Equal(("", 1), (loaded.Problem, loaded.Count));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // Header 12 bytes, then the entry: name length (2), name, width and height (2 + 2), version (16).
    private static int VersionOffsetOfFirstEntry(byte[] file) => 12 + 2 + BitConverter.ToUInt16(file, 12) + 4;

    private static byte[] With(byte[] file, int at, params byte[] values)
    {
        // Works on a copy so that the good file stays unchanged.
        var copy = (byte[])file.Clone();
        values.CopyTo(copy, at);
        return copy;
    }

    /// <summary>The file with its first entry's name given to its second as well.</summary>
    private static byte[] Twice(byte[] file)
    {
        int firstLength = BitConverter.ToUInt16(file, 12);
        var firstName = file.AsSpan(14, firstLength);
        int firstEnd = 14 + firstLength;
        int w = BitConverter.ToUInt16(file, firstEnd), h = BitConverter.ToUInt16(file, firstEnd + 2);
        // The second entry starts after the first one's size fields, version and pixels at 4 bytes
        // each. Both test pictures have 1024 bytes of pixels and a 9-byte name, so this is 23 + 4
        // + 16 + 1024 = 1067.
        int second = firstEnd + 4 + 16 + (w * h * 4);
        int secondLength = BitConverter.ToUInt16(file, second);
        var result = new List<byte>(file[..second]);
        result.AddRange(BitConverter.GetBytes((ushort)firstLength));
        result.AddRange(firstName.ToArray());
        // The rest of the second entry follows from just after its own name, so its size, version
        // and pixels stay valid and the repeated name is the only fault.
        result.AddRange(file[(second + 2 + secondLength)..]);
        return [.. result];
    }
}
