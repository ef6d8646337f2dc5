using Qor.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Qor.Desktop.Assets;

/// <summary>Parsed SVG pictures by source; each file is read once and drawn at any size afterwards.</summary>
internal sealed class SvgLibrary(AssetPaths paths) : IDisposable
{
    // The parser sets itself up on its first use, which takes far longer than reading any one picture; a tiny
    // picture read at once gets that done while the game is built and the window opens.
    private const string TinyPicture = "<svg xmlns='http://www.w3.org/2000/svg' width='1' height='1'><path d='M0 0h1v1z'/></svg>";

    private readonly Dictionary<PictureSource, SKSvg> loaded = [];
    private Task? loading = Task.Run(() => SKSvg.CreateFromSvg(TinyPicture).Dispose());

    /// <summary>Throws the set-up problem of a picture file that is not there.</summary>
    public void CheckExists(PictureSource source)
    {
        var (file, hint) = paths.PictureFile(source);
        if (!File.Exists(file))
            throw new SetupException($"Missing picture {file} — {hint}");
    }

    /// <summary>
    /// Starts reading these pictures side by side on workers (once the parser is set up), while the window opens;
    /// the first picture asked for, or <see cref="FinishLoading"/>, waits for them and reports the first unreadable one.
    /// </summary>
    public void StartLoading(IReadOnlyCollection<PictureSource> sources)
    {
        var asked = sources.ToArray();
        var before = loading;
        loading = Task.Run(() =>
        {
            before?.GetAwaiter().GetResult();
            LoadAll(asked.Where(source => !loaded.ContainsKey(source)).Distinct().ToArray());
        });
    }

    public void FinishLoading()
    {
        var pending = loading;
        loading = null;
        pending?.GetAwaiter().GetResult();
    }

    private void LoadAll(PictureSource[] wanted)
    {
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

    public SKPicture Picture(PictureSource source)
    {
        FinishLoading();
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
        try
        {
            FinishLoading();
        }
        catch (SetupException)
        {
            // Reported already by whoever waited first; a start that failed elsewhere need not hear of it again.
        }
        foreach (var svg in loaded.Values)
            svg.Dispose();
        loaded.Clear();
    }
}
