using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Assets;

/// <summary>
/// Textures of pictures rasterised at the pixel size they are drawn, rounded up to a step so that small size
/// changes reuse a texture. Sizes that have not been drawn for a while are let go, unless the scene keeps
/// their picture.
/// </summary>
internal sealed class PictureCache(SvgLibrary svgs) : IDisposable
{
    private const int SizeStep = 32;
    private const int LargestSize = 4096;
    private const long FramesKeptUnused = 120;

    private readonly PicturePixels rasters = new(svgs);

    private readonly Dictionary<(PictureSource Source, int Width, int Height), Entry> textures = [];
    private readonly List<(PictureSource, int, int)> unused = [];
    private readonly HashSet<PictureSource> keptSources = [];
    private IReadOnlyCollection<Sprite> keptSprites = [];
    private long frame;

    /// <summary>A texture for drawing at about this size, smoothly filtered.</summary>
    public Texture2D Get(PictureSource source, float pixelWidth, float pixelHeight) =>
        Lookup(source, Bucket(pixelWidth), Bucket(pixelHeight), TextureFilter.Bilinear);

    /// <summary>A texture of exactly this size, for drawing texel for texel.</summary>
    public Texture2D GetExact(PictureSource source, int pixelWidth, int pixelHeight)
    {
        var (_, width, height) = ExactKey(source, pixelWidth, pixelHeight);
        return Lookup(source, width, height, TextureFilter.Point);
    }

    /// <summary>
    /// The exact texture of this size is made already and has no transparent pixel; false while it is not made,
    /// so a picture counts as opaque only from its second frame on.
    /// </summary>
    public bool IsOpaqueExact(PictureSource source, int pixelWidth, int pixelHeight) =>
        textures.TryGetValue(ExactKey(source, pixelWidth, pixelHeight), out var entry) && entry.Opaque;

    /// <summary>Where the exact texture of this size differs from itself a texel further on; null while that is not known yet.</summary>
    public TexelSteps? StepsExact(PictureSource source, int pixelWidth, int pixelHeight) =>
        textures.TryGetValue(ExactKey(source, pixelWidth, pixelHeight), out var entry)
        && entry.Steps is { IsCompletedSuccessfully: true } steps ? steps.Result : null;

    // Negative sizes keep exact textures apart from bucketed ones of the same size.
    private static (PictureSource Source, int Width, int Height) ExactKey(PictureSource source, int pixelWidth, int pixelHeight) =>
        (source, -Math.Min(pixelWidth, LargestSize), -Math.Min(pixelHeight, LargestSize));

    private Texture2D Lookup(PictureSource source, int width, int height, TextureFilter filter)
    {
        var key = (source, width, height);
        if (!textures.TryGetValue(key, out var entry))
        {
            entry = Rasterise(source, Math.Abs(width), Math.Abs(height), filter);
            // Drawn texel for texel, an exact texture repeats its edge where its place is a pixel larger.
            if (width < 0)
                Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            textures[key] = entry;
        }
        entry.LastUsedFrame = frame;
        return entry.Texture;
    }

    private Entry Rasterise(PictureSource source, int width, int height, TextureFilter filter)
    {
        var pixels = rasters.Get(source, width, height, out bool opaque, out bool drawn);
        var texture = TextureUpload.Upload(pixels.Address, width, height, filter);
        if (filter != TextureFilter.Point && !drawn)
        {
            pixels.Dispose();
            return new Entry(texture, opaque, null);
        }
        // Beside the frames: until the steps are found, a layer that drifts is painted again all over.
        var steps = Task.Run(() => filter == TextureFilter.Point ? new TexelSteps(pixels.Bytes, width, height) : null);
        _ = steps.ContinueWith(_ =>
        {
            using (pixels)
                if (drawn)
                    rasters.Keep(source, pixels, opaque);
        }, TaskScheduler.Default);
        return new Entry(texture, opaque, filter == TextureFilter.Point ? steps : null);
    }

    /// <summary>Lets go of sizes unused for a while, except those of <paramref name="kept"/> pictures.</summary>
    public void EndFrame(IReadOnlyCollection<Sprite> kept)
    {
        frame++;
        if (!ReferenceEquals(kept, keptSprites))
        {
            keptSprites = kept;
            keptSources.Clear();
            foreach (var sprite in kept)
                keptSources.Add(sprite.Source);
        }
        unused.Clear();
        foreach (var (key, entry) in textures)
            if (frame - entry.LastUsedFrame > FramesKeptUnused && !keptSources.Contains(key.Source))
                unused.Add(key);
        foreach (var key in unused)
        {
            Raylib.UnloadTexture(textures[key].Texture);
            textures.Remove(key);
        }
    }

    private static int Bucket(float pixels) =>
        Math.Clamp((int)MathF.Ceiling(pixels / SizeStep) * SizeStep, SizeStep, LargestSize);

    public void Dispose()
    {
        foreach (var entry in textures.Values)
            Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }

    private sealed class Entry(Texture2D texture, bool opaque, Task<TexelSteps?>? steps)
    {
        public Texture2D Texture { get; } = texture;
        public bool Opaque { get; } = opaque;
        public Task<TexelSteps?>? Steps { get; } = steps;
        public long LastUsedFrame { get; set; }
    }
}
