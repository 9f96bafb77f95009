/*
 * Turns a saved screenshot into numbers that a test can hold against thresholds. Each reader loads
 * the image afresh, walks its pixels and unloads it in a finally block, because raylib keeps them
 * in native memory the garbage collector does not free. Nothing is kept between calls, so their
 * order is free.
 */
using Raylib_cs;

namespace Sauria.Desktop.Tests.Host;

/// <summary>Reads a screenshot back and says whether it shows a picture rather than a blank screen.</summary>
internal static class PictureCheck
{
    public sealed record Stats(int Width, int Height, int DistinctColours, float MeanBrightness, float Spread);

    public static Stats Measure(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // LoadImage reports failure by an empty image, not an exception.
            if (image.Width == 0) throw new InvalidOperationException($"{path} is not a readable image");
            var colours = new HashSet<int>();
            double sum = 0, sumSq = 0;
            int n = 0;
            for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Five bits per channel, so near-equal shades count once: (255, 128, 7) becomes
                // 31, 16, 0.
                colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                double b = (c.R + c.G + c.B) / 3.0;
                sum += b; sumSq += b * b; n++;
            }
            double mean = sum / n;
            // Spread is the standard deviation of brightness: half 0 and half 200 gives √(20000 −
            // 10000) = 100. Max keeps a rounding error below zero from becoming NaN.
            return new Stats(image.Width, image.Height, colours.Count, (float)mean, (float)Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Average colour of a region given in fractions of the image (0..1).</summary>
    public static (float R, float G, float B) Region(string path, float x0, float y0, float x1, float y1)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            double r = 0, g = 0, b = 0; int n = 0;
            // Far edges are left out. The region must hold a sampled pixel, since the sums are
            // divided by n.
            for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y += 2)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                r += c.R; g += c.G; b += c.B; n++;
            }
            return ((float)(r / n), (float)(g / n), (float)(b / n));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels of a region (fractions of the image, 0..1) whose colour matches.</summary>
    public static int CountPixels(string path, float x0, float y0, float x1, float y1, Func<Color, bool> match)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            int n = 0;
            // No pixels are skipped here, so the count grows with the picture's size.
            for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
            return n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The gold of the result panels' titles and totals.</summary>
    public static bool Gold(Color c) => c.R > 200 && c.G > 150 && c.G < 230 && c.B < 140;
}
