using Qor.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Qor.Desktop.Assets;

/// <summary>
/// Parsed SVG pictures by source; each file is read once and drawn at any size afterwards. With
/// <paramref name="rasters"/>, a picture read before from the same bytes is parsed only when a size the cache lacks
/// is asked for, so that a start on a warm cache never loads the parser or the rasteriser.
/// </summary>
internal sealed class SvgLibrary(AssetPaths paths, PictureFileCache? rasters = null) : IDisposable
{
    // The parser sets itself up on its first use, which takes far longer than reading any one picture; a tiny
    // picture read first gets that done while the game is built and the window opens.
    private const string TinyPicture = "<svg xmlns='http://www.w3.org/2000/svg' width='1' height='1'><path d='M0 0h1v1z'/></svg>";

    // Made on the first parse: even an empty dictionary of parsed pictures loads the parser's assembly.
    private ParsedPictures? parsed;
    private readonly Dictionary<PictureSource, string> keys = [];
    private readonly Lock keysGate = new();
    private Task? loading;

    public PictureFileCache? Rasters { get; } = rasters;

    /// <summary>Throws the set-up problem of a picture file that is not there.</summary>
    public void CheckExists(PictureSource source)
    {
        var (file, hint) = paths.PictureFile(source);
        if (!File.Exists(file))
            throw new SetupException($"Missing picture {file} — {hint}");
    }

    /// <summary>The raster cache's key of a picture, from its file's bytes as they were when first asked.</summary>
    public string RasterKey(PictureSource source)
    {
        lock (keysGate)
        {
            if (!keys.TryGetValue(source, out var key))
            {
                var (file, hint) = paths.PictureFile(source);
                try
                {
                    key = PictureFileCache.KeyOf(source, File.ReadAllBytes(file));
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    throw new SetupException($"Unreadable picture {file} ({exception.Message}) — {hint}");
                }
                keys[source] = key;
            }
            return key;
        }
    }

    /// <summary>
    /// Starts reading these pictures side by side on workers, while the window opens; the first picture asked for,
    /// or <see cref="FinishLoading"/>, waits for them and reports the first unreadable one. A picture whose raster
    /// is kept is skipped: it was read before from the same bytes.
    /// </summary>
    public void StartLoading(IReadOnlyCollection<PictureSource> sources)
    {
        var asked = sources.ToArray();
        var before = loading;
        loading = Task.Run(() =>
        {
            before?.GetAwaiter().GetResult();
            if (Rasters is null)
            {
                Parsed().LoadAll(asked);
                return;
            }
            var keyed = asked.Distinct().Select(source => (Source: source, Key: RasterKey(source))).ToArray();
            var readable = Rasters.ReadableKeys();
            var wanted = keyed.Where(picture => !readable.Contains(picture.Key)).Select(picture => picture.Source).ToArray();
            if (wanted.Length > 0)
                Parsed().LoadAll(wanted);
            Rasters.NoteReadable(keyed.Select(picture => picture.Key).ToArray());
        });
    }

    public void FinishLoading()
    {
        var pending = loading;
        loading = null;
        pending?.GetAwaiter().GetResult();
    }

    public SKPicture Picture(PictureSource source)
    {
        FinishLoading();
        return Parsed().Picture(source);
    }

    private ParsedPictures Parsed() => parsed ??= new ParsedPictures(paths);

    public void Dispose()
    {
        try
        {
            FinishLoading();
        }
        catch (SetupException)
        {
            // Reported already by whoever waited first; a start that failed elsewhere need not hear of it again.
        }
        parsed?.Dispose();
    }

    private sealed class ParsedPictures(AssetPaths paths) : IDisposable
    {
        private readonly Dictionary<PictureSource, SKSvg> loaded = [];
        private bool warmedUp;

        public void LoadAll(PictureSource[] sources)
        {
            WarmUp();
            var wanted = sources.Distinct().Where(source => !loaded.ContainsKey(source)).ToArray();
            var read = new SKSvg?[wanted.Length];
            try
            {
                Parallel.For(0, wanted.Length, i => read[i] = Load(wanted[i]));
            }
            catch (AggregateException failure)
            {
                foreach (var svg in read)
                    svg?.Dispose();
                throw failure.InnerExceptions.OfType<SetupException>().FirstOrDefault() ?? failure.InnerExceptions[0];
            }
            for (int i = 0; i < wanted.Length; i++)
                loaded[wanted[i]] = read[i]!;
        }

        // Before the pictures are read side by side, which would otherwise each wait for the parser's set-up.
        private void WarmUp()
        {
            if (warmedUp)
                return;
            SKSvg.CreateFromSvg(TinyPicture).Dispose();
            warmedUp = true;
        }

        public SKPicture Picture(PictureSource source)
        {
            if (!loaded.TryGetValue(source, out var svg))
            {
                svg = Load(source);
                loaded[source] = svg;
            }
            return svg.Picture!;
        }

        private SKSvg Load(PictureSource source)
        {
            var (file, hint) = paths.PictureFile(source);
            if (!File.Exists(file))
                throw new SetupException($"Missing picture {file} — {hint}");
            SKSvg? svg = null;
            try
            {
                svg = SKSvg.CreateFromFile(file);
                if (svg.Picture is not { } picture || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
                    throw new InvalidDataException("it holds no drawing");
                return svg;
            }
            catch (Exception exception) when (exception is not SetupException)
            {
                svg?.Dispose();
                throw new SetupException($"Unreadable picture {file} ({exception.Message}) — {hint}");
            }
        }

        public void Dispose()
        {
            foreach (var svg in loaded.Values)
                svg.Dispose();
            loaded.Clear();
        }
    }
}
