using System.Globalization;
using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>Reading and adding the colours of colour boxes.</summary>
    public static class BoxColors
    {
        public static readonly Rgba32 Start = new(0, 0, 0, 255);

        /// <summary>
        /// "r,g,b,a": the first four pieces as bytes over (0, 0, 0, 255). A piece that is not a byte
        /// gives 0 for its channel (and is logged); a missing piece keeps the start value.
        /// </summary>
        public static Rgba32 Parse(string? text, string where = "ColorBox")
        {
            Rgba32 c = Start;
            if (string.IsNullOrEmpty(text)) return c;
            string[] pieces = text.Split(',');
            var channels = new[] { c.R, c.G, c.B, c.A };
            for (int i = 0; i < 4 && i < pieces.Length; i++)
            {
                if (byte.TryParse(pieces[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out byte b)) channels[i] = b;
                else
                {
                    channels[i] = 0;
                    Debug.LogWarning(where + ": colour piece \"" + pieces[i] + "\" of \"" + text + "\" is not 0-255; its channel is 0");
                }
            }
            return new Rgba32(channels[0], channels[1], channels[2], channels[3]);
        }

        /// <summary>Channel by channel, alpha included, limited to 255.</summary>
        public static Rgba32 Add(Rgba32 a, Rgba32 b) => new(Sum(a.R, b.R), Sum(a.G, b.G), Sum(a.B, b.B), Sum(a.A, b.A));

        static byte Sum(byte x, byte y) => (byte)Math.Min(255, x + y);
    }
}
