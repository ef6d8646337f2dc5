using Qor.Desktop.Hosting;
using SkiaSharp;
using Svg.Skia;

namespace Qor.Desktop.Assets;

/// <summary>Parsed SVG pictures by source; each file is read once and drawn at any size afterwards.</summary>
internal sealed class SvgLibrary(AssetPaths paths) : IDisposable
{
    private readonly Dictionary<string, SKSvg> loaded = [];

    /// <summary>Reads many pictures side by side; the first unreadable one is reported as the whole load's failure.</summary>
    public void LoadAll(IReadOnlyCollection<string> sources)
    {
        var wanted = sources.Where(source => !loaded.ContainsKey(source)).Distinct().ToArray();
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

    public SKPicture Picture(string source)
    {
        if (!loaded.TryGetValue(source, out var svg))
        {
            svg = Load(source);
            loaded[source] = svg;
        }
        return svg.Picture!;
    }

    private SKSvg Load(string source)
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
