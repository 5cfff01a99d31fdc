using Raylib_cs;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>How far two screenshots of the window lie apart.</summary>
internal static class PictureDifference
{
    /// <summary>The root mean square difference of two pictures' channels, 0 (the same) to 1.</summary>
    public static double Rmse(string a, string b)
    {
        Image x = Raylib.LoadImage(a), y = Raylib.LoadImage(b);
        try
        {
            Assert.Equal((x.Width, x.Height), (y.Width, y.Height));
            double sum = 0;
            for (int j = 0; j < x.Height; j++)
                for (int i = 0; i < x.Width; i++)
                {
                    Raylib_cs.Color p = Raylib.GetImageColor(x, i, j), q = Raylib.GetImageColor(y, i, j);
                    double dr = p.R - q.R, dg = p.G - q.G, db = p.B - q.B;
                    sum += dr * dr + dg * dg + db * db;
                }
            return Math.Sqrt(sum / (3.0 * x.Width * x.Height)) / 255.0;
        }
        finally
        {
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }
}
