using Raylib_cs;

namespace Throng.Desktop.Hosting;

/// <summary>Checks that a PNG file holds a picture rather than one flat colour (used by CI after a screenshot).</summary>
public static class PngCheck
{
    /// <summary>Returns the number of distinct colours found, stopping at <paramref name="enough"/>.</summary>
    public static unsafe int CountColours(string path, int enough = 16)
    {
        if (!File.Exists(path))
        {
            throw new HostException($"PNG \"{path}\" not found");
        }
        var image = Raylib.LoadImage(path);
        if (image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new HostException($"\"{path}\" is not a readable image");
        }
        try
        {
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                var seen = new HashSet<int>();
                var total = image.Width * image.Height;
                for (var i = 0; i < total && seen.Count < enough; i++)
                {
                    var c = pixels[i];
                    seen.Add(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
                }
                return seen.Count;
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
