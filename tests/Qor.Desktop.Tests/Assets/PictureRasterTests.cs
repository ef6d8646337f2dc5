using Qor.Desktop.Assets;
using SkiaSharp;
using Svg.Skia;

namespace Qor.Desktop.Tests.Assets;

/// <summary>A big picture drawn in strips on several threads comes out as it does drawn whole on one canvas.</summary>
public sealed class PictureRasterTests
{
    public static TheoryData<string, int, int, bool> Pictures => new()
    {
        // A ring whose soft edges cross every strip boundary, on a transparent ground.
        { "ring", 300, 700, false },
        // Smaller than one strip: drawn in one piece.
        { "ring", 90, 90, false },
        { "cover", 257, 513, true },
        // The landscape as the menu first draws it, gradients and all.
        { "landscape", 1331, 936, true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Strips_match_the_whole_picture(string picture, int width, int height, bool opaque)
    {
        using var svg = picture == "landscape" ? SKSvg.CreateFromFile(Path.Combine(AppContext.BaseDirectory, "resources", "art", "landscape.svg")) : null;
        Action<SKCanvas> draw = picture switch
        {
            "ring" => canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(200, 40, 90, 180), Style = SKPaintStyle.Stroke, StrokeWidth = 17 };
                canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 2.5f, paint);
            },
            "cover" => canvas => canvas.DrawColor(new SKColor(10, 120, 30)),
            _ => canvas =>
            {
                var bounds = svg!.Picture!.CullRect;
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(svg.Picture);
            },
        };

        using var drawn = new NativePixels(width, height);
        bool drawnOpaque = PictureRaster.Draw(width, height, draw, drawn.Address);
        var pixels = drawn.Bytes.ToArray();

        // Skia's edge smoothing may differ by a few levels at a pixel here and there; a strip out of place, a
        // row left out or a wrong conversion would differ by far more, and at many pixels.
        var (most, over2) = Differences(Whole(width, height, draw), pixels);
        Assert.True(most <= 8 && over2 <= width * height / 10_000, $"{over2} pixels differ by more than 2 levels, the most by {most}");
        Assert.Equal(opaque, drawnOpaque);
    }

    // Compared as seen, weighted by alpha: the colour of a nearly transparent pixel hardly shows.
    private static (int Most, int Over2) Differences(byte[] expected, byte[] actual)
    {
        int most = 0, over2 = 0;
        for (int pixel = 0; pixel < expected.Length; pixel += 4)
        {
            int difference = Math.Abs(expected[pixel + 3] - actual[pixel + 3]);
            for (int channel = 0; channel < 3; channel++)
                difference = Math.Max(difference, Math.Abs(expected[pixel + channel] * expected[pixel + 3] / 255 - actual[pixel + channel] * actual[pixel + 3] / 255));
            most = Math.Max(most, difference);
            if (difference > 2)
                over2++;
        }
        return (most, over2);
    }

    private static byte[] Whole(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var straight = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.True(bitmap.PeekPixels().ReadPixels(straight.PeekPixels()));
        return straight.Bytes;
    }
}
