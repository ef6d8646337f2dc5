using Qor.Desktop.Assets;
using Qor.Engine;

namespace Qor.Desktop.Tests.Assets;

/// <summary>Pictures drawn once are read back from their files on a later start, never stale and never broken.</summary>
public sealed class PictureFileCacheTests : IDisposable
{
    private const int Size = 40;
    private static readonly PictureSource Apple = PictureSource.Twemoji("1f34e");

    private readonly TemporaryFolder folder = new();
    private readonly AssetPaths paths;

    public PictureFileCacheTests()
    {
        paths = new AssetPaths(folder.Combine("assets"), folder.Combine("resources"));
        DrawApple("#c02020");
    }

    [Fact]
    public void A_second_start_reads_the_same_pixels_the_first_drew()
    {
        var (first, firstDrawn, firstOpaque) = Start();
        var (second, secondDrawn, secondOpaque) = Start();

        Assert.True(firstDrawn);
        Assert.False(secondDrawn);
        Assert.Equal(first, second);
        Assert.Equal(firstOpaque, secondOpaque);
        // Half the square is left transparent: a cache that lost the alpha or the opaque flag shows here.
        Assert.False(secondOpaque);
        Assert.Equal([0xc0, 0x20, 0x20, 0xff], first[..4]);
        Assert.Equal(0, first[^1]);
    }

    [Fact]
    public void A_changed_picture_file_is_drawn_again()
    {
        Start();
        DrawApple("#2020c0");

        var (pixels, drawn, _) = Start();

        Assert.True(drawn);
        Assert.Equal([0x20, 0x20, 0xc0, 0xff], pixels[..4]);
    }

    [Fact]
    public void A_picture_read_at_one_start_is_not_read_again_but_an_edited_one_is_checked_anew()
    {
        using (var first = new SvgLibrary(paths, new PictureFileCache(CacheFolder)))
        {
            first.StartLoading([Apple]);
            first.FinishLoading();
            Assert.Contains(first.RasterKey(Apple), new PictureFileCache(CacheFolder).ReadableKeys());
        }
        folder.Write("assets/twemoji/1f34e.svg", "<svg viewBox='0 0 36 36'><path d=");
        using var second = new SvgLibrary(paths, new PictureFileCache(CacheFolder));

        second.StartLoading([Apple]);

        var problem = Assert.Throws<SetupException>(second.FinishLoading);
        Assert.StartsWith("Unreadable picture", problem.Message);
    }

    [Fact]
    public void A_start_does_not_read_a_picture_noted_as_read_before()
    {
        // Broken, so a read would be seen: the note stands for an earlier start that read these very bytes.
        var broken = folder.Write("assets/twemoji/1f34e.svg", "<svg viewBox='0 0 36 36'><path d=");
        new PictureFileCache(CacheFolder).NoteReadable([PictureFileCache.KeyOf(Apple, File.ReadAllBytes(broken))]);
        using var svgs = new SvgLibrary(paths, new PictureFileCache(CacheFolder));

        svgs.StartLoading([Apple]);

        svgs.FinishLoading();
    }

    public static TheoryData<string> Damages => ["cut short", "a pixel changed", "another size in the header", "no header"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_broken_cache_file_is_ignored_and_made_again(string damage)
    {
        var (drawnFirst, _, _) = Start();
        var file = Assert.Single(Directory.GetFiles(CacheFolder));
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, damage switch
        {
            "cut short" => bytes[..^7],
            "a pixel changed" => [.. bytes[..^1], (byte)(bytes[^1] ^ 0x40)],
            "another size in the header" => [.. bytes[..8], 41, .. bytes[9..]],
            _ => bytes[32..],
        });

        var (redrawn, drawn, _) = Start();
        var (reread, drawnAgain, _) = Start();

        Assert.True(drawn);
        Assert.Equal(drawnFirst, redrawn);
        Assert.False(drawnAgain);
        Assert.Equal(drawnFirst, reread);
    }

    [Fact]
    public void Beyond_its_limit_the_cache_drops_the_least_recently_used_sizes()
    {
        // Room for the first and the last size together, not for a third.
        var cache = new PictureFileCache(CacheFolder, limitBytes: RasterFileBytes(Size) + RasterFileBytes(Size + 2));
        using var svgs = new SvgLibrary(paths, cache);
        var pictures = new PicturePixels(svgs);
        Draw(pictures, Size);
        Draw(pictures, Size + 1);
        // Read again, so the first size is now the more recently used of the two.
        pictures.Get(Apple, Size, Size, out _, out _).Dispose();

        Draw(pictures, Size + 2);

        Assert.Equal(["40x40", "42x42"], Directory.GetFiles(CacheFolder).Select(f => Path.GetFileNameWithoutExtension(f).Split('-')[1]).Order());
    }

    [Fact]
    public void Sizes_kept_side_by_side_are_all_kept()
    {
        var sizes = Enumerable.Range(Size, 24).ToArray();
        using (var svgs = new SvgLibrary(paths, new PictureFileCache(CacheFolder)))
        {
            var pictures = new PicturePixels(svgs);
            var drawn = sizes.Select(size => pictures.Get(Apple, size, size, out bool opaque, out _)).ToArray();
            // As the frames' workers keep them: each write's temporary file beside the others' under way.
            Parallel.ForEach(drawn, new ParallelOptions { MaxDegreeOfParallelism = 8 }, pixels =>
            {
                using (pixels)
                    pictures.Keep(Apple, pixels, opaque: false);
            });
        }
        using var again = new SvgLibrary(paths, new PictureFileCache(CacheFolder));
        var next = new PicturePixels(again);

        Assert.All(sizes, size =>
        {
            using var pixels = next.Get(Apple, size, size, out _, out bool drawn);
            Assert.False(drawn, $"{size} × {size} was not kept");
        });
    }

    private static long RasterFileBytes(int size) => 32 + 4L * size * size;

    private static void Draw(PicturePixels pictures, int size)
    {
        using var pixels = pictures.Get(Apple, size, size, out bool opaque, out bool drawn);
        Assert.True(drawn);
        pictures.Keep(Apple, pixels, opaque);
        // Apart in time, so that the order of use is plain to the file system's clock.
        Thread.Sleep(20);
    }

    private string CacheFolder => folder.Combine("cache");

    // Each start has a library of its own, as a new process would.
    private (byte[] Pixels, bool Drawn, bool Opaque) Start()
    {
        using var svgs = new SvgLibrary(paths, new PictureFileCache(CacheFolder));
        var pictures = new PicturePixels(svgs);
        using var pixels = pictures.Get(Apple, Size, Size, out bool opaque, out bool drawn);
        if (drawn)
            pictures.Keep(Apple, pixels, opaque);
        return (pixels.Bytes.ToArray(), drawn, opaque);
    }

    // The upper half filled, the lower half left transparent.
    private void DrawApple(string colour) =>
        folder.Write("assets/twemoji/1f34e.svg",
            $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 36 36'><rect x='0' y='0' width='36' height='18' fill='{colour}'/></svg>");

    public void Dispose() => folder.Dispose();
}
