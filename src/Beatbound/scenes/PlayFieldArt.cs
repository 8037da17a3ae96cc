using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>Pictures and colours of the play field, drawn in code once and shared.</summary>
public static class PlayFieldArt
{
    public static readonly Color TileTop = Color.FromHex("#C9C3FF");
    public static readonly Color TileSide = Color.FromHex("#8F86E8");
    public static readonly Color MovingTop = Color.FromHex("#FFC2D6");
    public static readonly Color MovingSide = Color.FromHex("#F28DB2");

    /// <summary>
    /// A landing dips its tile dark and presses it down; a Perfect flares it white and swells it. One goes
    /// darker and one brighter than the resting tile, so they read apart by brightness and by shape in
    /// every kind of colour vision, not by hue alone.
    /// </summary>
    public static readonly Color HitDip = Color.FromHex("#6A5FD0");

    public static readonly Color PerfectFlare = Color.FromHex("#FFFFFF");
    public static readonly Color Sky = Color.FromHex("#2B2766");

    private static readonly Lazy<Sprite> StarPicture = new(PaintStar, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Texture2D? laneA;
    private static Texture2D? laneB;

    /// <summary>A white five-pointed star on a clear ground, tinted by the image colour.</summary>
    public static Sprite Star => StarPicture.Value;

    /// <summary>Paints the star on a worker thread, so the game scene's build finds it ready.</summary>
    public static void PrepareInBackground() => _ = Task.Run(() => StarPicture.Value);

    private static Sprite PaintStar()
    {
        const int size = 96;
        var t = new Texture2D(size, size, "star");
        Span<float> xs = stackalloc float[10];
        Span<float> ys = stackalloc float[10];
        for (var k = 0; k < 10; k++)
        {
            var r = k % 2 == 0 ? 0.48f : 0.2f;
            var a = (-MathF.PI / 2f) + (k * MathF.PI / 5f);
            xs[k] = 0.5f + (r * MathF.Cos(a));
            ys[k] = 0.53f + (r * MathF.Sin(a));
        }

        // Four samples per pixel keep the edge soft.
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cover = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var px = (x + 0.25f + (0.5f * (s % 2))) / size;
                    var py = (y + 0.25f + (0.5f * (s / 2))) / size;
                    if (Inside(xs, ys, px, py))
                    {
                        cover += 0.25f;
                    }
                }

                t.SetPixel(x, y, new Color(1, 1, 1, cover));
            }
        }

        t.Apply(false, makeNoLongerReadable: true);
        return new Sprite(t, "star");
    }

    /// <summary>Lane stripes for a road look.</summary>
    public static Texture2D Lane(bool second)
    {
        ref var cached = ref second ? ref laneB : ref laneA;
        if (cached != null)
        {
            return cached;
        }

        var baseColor = second ? Color.FromHex("#3A1F5C") : Color.FromHex("#1F2A5C");
        var line = second ? Color.FromHex("#FF8CC6") : Color.FromHex("#7FE7F2");
        var t = new Texture2D(32, 128, second ? "laneB" : "laneA");
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                var edge = x < 2 || x >= t.width - 2;
                var dash = x is 15 or 16 && y % 16 < 8;
                var c = edge || dash ? Color.Lerp(baseColor, line, 0.7f) : baseColor;
                t.SetPixel(x, y, c);
            }
        }

        t.Apply(false, makeNoLongerReadable: true);
        cached = t;
        return cached;
    }

    private static bool Inside(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = xs.Length - 1; i < xs.Length; j = i++)
        {
            if ((ys[i] > y) != (ys[j] > y) && x < ((xs[j] - xs[i]) * (y - ys[i]) / (ys[j] - ys[i])) + xs[i])
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
