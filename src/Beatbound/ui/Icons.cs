/*
 * Turns small shape formulas into sprites and keeps one sprite per name. Reading an icon property
 * calls Get, which looks in Cache and, on a miss, has Paint test the shape function at points
 * across a square texture. PrepareInBackground reads the same properties on worker threads, so a
 * property read meanwhile either finds its sprite or paints it itself. Cache is shared between
 * threads, and code that touches it holds its lock. Shape functions only test a point, so threads
 * can run them together.
 */
using Beatbound.Engine;

namespace Beatbound.Ui;

/// <summary>
/// The home screen's small pictures, drawn once in code as white shapes on transparent pixels, so an
/// image's colour tints them. They need no font glyphs beyond plain text.
/// </summary>
public static class Icons
{
    private const int Size = 96;
    private const int Samples = 4;

    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static Sprite Star => Get("star", StarShape);

    public static Sprite Heart => Get("heart", HeartShape);

    public static Sprite Diamond => Get("diamond", DiamondShape);

    public static Sprite Play => Get("play", PlayShape);

    public static Sprite Lock => Get("lock", LockShape);

    public static Sprite Note => Get("note", NoteShape);

    public static Sprite Gift => Get("gift", GiftShape);

    public static Sprite Home => Get("home", HomeShape);

    public static Sprite Trophy => Get("trophy", TrophyShape);

    public static Sprite Gear => Get("gear", GearShape);

    public static Sprite Close => Get("close", CloseShape);

    public static Sprite Ball => Get("ball", BallShape);

    public static Sprite Picture => Get("picture", PictureShape);

    public static Sprite Plus => Get("plus", PlusShape);

    public static Sprite Folder => Get("folder", FolderShape);

    public static Sprite Check => Get("check", CheckShape);

    /// <summary>Paints every icon on a worker thread, once per process, so no scene build waits for one.</summary>
    public static void PrepareInBackground()
    {
        // The exchange returns the old value, so of two callers arriving together just one gets 0
        // and goes on.
        if (Interlocked.Exchange(ref preparing, 1) != 0)
        {
            return;
        }

        // Each entry reads a property, so the sprite passes through Get into Cache. An icon left
        // off this list still works, but is painted by whoever first asks for it.
        Func<Sprite>[] all = [() => Star, () => Heart, () => Diamond, () => Play, () => Lock, () => Note, () => Gift, () => Home, () => Trophy, () => Gear, () => Close, () => Ball, () => Picture, () => Plus, () => Folder, () => Check];
        preparation = Task.Run(() => Parallel.ForEach(all, paint => paint()));
    }

    /// <summary>The icons painted so far.</summary>
    public static Sprite[] Painted()
    {
        // Workers may be adding icons, and a dictionary must not change while it is copied. Later
        // additions don't alter the returned array.
        lock (Cache)
        {
            return [.. Cache.Values];
        }
    }

    /// <summary>True unless the background painting is still running.</summary>
    public static bool IsReady => preparation == null || preparation.IsCompleted;

    private static int preparing;
    /// <summary>
    /// Null until PrepareInBackground runs, which IsReady counts as ready. A task that ended in an
    /// exception is completed too, so ready doesn't prove that every icon was painted.
    /// </summary>
    private static Task? preparation;

    private static Sprite Get(string name, Func<float, float, bool> inside)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var known))
            {
                return known;
            }
        }

        // Painted with the lock released; holding it would make the workers paint one at a time
        // and block readers of finished icons.
        var sprite = Paint(name, inside);
        lock (Cache)
        {
            // Two threads may paint the same icon; the first one kept wins.
            if (Cache.TryGetValue(name, out var known))
            {
                return known;
            }

            Cache[name] = sprite;
            return sprite;
        }
    }

    private static Sprite Paint(string name, Func<float, float, bool> inside)
    {

        var texture = new Texture2D(Size, Size, TextureFormat.RGBA32, "icon-" + name);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var hits = 0;
                // The outermost pixels score no hits whatever the shape, so each icon keeps a
                // transparent rim one pixel wide.
                var border = x == 0 || y == 0 || x == Size - 1 || y == Size - 1;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Shape space: -1..1 both ways, y up.
                        var u = (((x + ((sx + 0.5f) / Samples)) / Size) * 2f) - 1f;
                        var v = 1f - (((y + ((sy + 0.5f) / Samples)) / Size) * 2f);
                        if (!border && inside(u, v))
                        {
                            hits++;
                        }
                    }
                }

                // Alpha is the share of the 4 x 4 test points inside the shape: 8 hits of 16 give
                // 0.5. Without the cast to float, integer division would give 0 for anything short
                // of 16.
                texture.SetPixel(x, y, new Color(1, 1, 1, hits / (float)(Samples * Samples)));
            }
        }

        texture.Apply(false, makeNoLongerReadable: true);
        return new Sprite(texture, name);
    }

    private static bool StarShape(float x, float y)
    {
        // A five-pointed star: inside when the point is within the outline of ten alternating radii.
        var r = MathF.Sqrt((x * x) + (y * y));
        var a = MathF.Atan2(x, y + 0.08f);
        const float step = MathF.PI / 5f;
        // Number of the 36-degree sector, with angles measured from straight up. At 50 degrees k
        // is 1, so the edge runs from the notch at 36 degrees (radius 0.38) to the tip at 72
        // (radius 0.9).
        var k = MathF.Floor(a / step);
        var t = (a / step) - k;
        // Even sectors start at a tip, odd ones at a notch. Left of centre k is negative, and -1 &
        // 1 is still 1, so the alternation holds there.
        var outerFirst = ((int)k & 1) == 0;
        var r0 = outerFirst ? 0.9f : 0.38f;
        var r1 = outerFirst ? 0.38f : 0.9f;
        var a0 = k * step;
        var p0 = new System.Numerics.Vector2(MathF.Sin(a0) * r0, MathF.Cos(a0) * r0);
        var p1 = new System.Numerics.Vector2(MathF.Sin(a0 + step) * r1, MathF.Cos(a0 + step) * r1);
        var dir = new System.Numerics.Vector2(MathF.Sin(a), MathF.Cos(a));

        // Where the ray from the centre along dir crosses the edge p0-p1.
        var e = p1 - p0;
        var denom = (dir.X * e.Y) - (dir.Y * e.X);
        // Cross products give the distance along dir. A ray almost parallel to the edge would
        // divide by nearly zero, so the radius is interpolated instead.
        var edge = MathF.Abs(denom) < 1e-6f ? Lerp(r0, r1, t) : ((p0.X * e.Y) - (p0.Y * e.X)) / denom;
        return r <= edge;
    }

    private static bool HeartShape(float x, float y)
    {
        // Kept inside the picture's edge so nothing bleeds across when the picture is filtered.
        var u = x * 1.3f;
        var v = (y * 1.45f) - 0.15f;
        var k = (u * u) + (v * v) - 1f;
        return (k * k * k) - (u * u * v * v * v) <= 0f;
    }

    private static bool DiamondShape(float x, float y)
    {
        // A cut gem: a flat crown over a pointed pavilion.
        if (y > 0.25f)
        {
            return y < 0.62f && MathF.Abs(x) < 0.85f - ((y - 0.25f) * 0.8f);
        }

        // At y = 0.25 the factor is 1.1 / 1.1, so the half-width is 0.85 and meets the crown
        // without a step; at -0.85 it reaches 0, the tip.
        return y > -0.85f && MathF.Abs(x) < 0.85f * ((y + 0.85f) / 1.1f);
    }

    private static bool PlayShape(float x, float y) => x > -0.55f && MathF.Abs(y) < 0.8f * (0.75f - x) / 1.3f;

    private static bool LockShape(float x, float y)
    {
        var body = MathF.Abs(x) < 0.62f && y < 0.1f && y > -0.8f;
        var dy = y - 0.2f;
        var ring = y >= 0.1f && MathF.Sqrt((x * x) + (dy * dy)) is var d && d < 0.5f && d > 0.3f;
        var keyhole = MathF.Sqrt((x * x) + ((y + 0.28f) * (y + 0.28f))) < 0.12f;
        return (body && !keyhole) || ring;
    }

    private static bool NoteShape(float x, float y)
    {
        var head = Ellipse(x + 0.28f, y + 0.52f, 0.32f, 0.24f);
        var stem = x > -0.02f && x < 0.1f && y > -0.5f && y < 0.8f;
        var flag = x >= 0.1f && x < 0.55f && y < 0.8f && y > 0.8f - 0.28f - ((x - 0.1f) * 0.5f);
        return head || stem || flag;
    }

    private static bool GiftShape(float x, float y)
    {
        var box = MathF.Abs(x) < 0.72f && y < 0.2f && y > -0.8f;
        var lid = MathF.Abs(x) < 0.82f && y >= 0.2f && y < 0.42f;
        var ribbon = MathF.Abs(x) < 0.1f;
        var bowL = Ellipse(x + 0.25f, y - 0.58f, 0.24f, 0.14f);
        var bowR = Ellipse(x - 0.25f, y - 0.58f, 0.24f, 0.14f);
        // The picture has a single colour, so the ribbon is a gap through box and lid. The bow is
        // added after the cut and stays whole.
        return ((box || lid) && !ribbon) || bowL || bowR;
    }

    private static bool HomeShape(float x, float y)
    {
        var roof = y >= 0.05f && y < 0.85f && MathF.Abs(x) < (0.85f - y) * 1.1f;
        var walls = MathF.Abs(x) < 0.62f && y < 0.1f && y > -0.8f;
        var door = MathF.Abs(x) < 0.16f && y < -0.3f;
        return (roof || walls) && !door;
    }

    private static bool TrophyShape(float x, float y)
    {
        var cup = y > -0.05f && y < 0.8f && MathF.Abs(x) < 0.2f + ((y + 0.05f) * 0.45f);
        // Taking the absolute value of x mirrors one ring to both sides; the part nearer the
        // middle than 0.5 is dropped, leaving the outer curve as a handle.
        var handles = y > 0.2f && y < 0.7f && Ring(MathF.Abs(x) - 0.52f, y - 0.45f, 0.24f, 0.1f) && MathF.Abs(x) > 0.5f;
        var stem = MathF.Abs(x) < 0.08f && y <= -0.05f && y > -0.55f;
        var foot = MathF.Abs(x) < 0.42f && y <= -0.55f && y > -0.78f;
        return cup || handles || stem || foot;
    }

    private static bool GearShape(float x, float y)
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        var a = MathF.Atan2(y, x);
        // The cosine peaks eight times per turn, giving eight teeth. The 0.2 threshold makes each
        // about 20 degrees wide out of 45.
        var tooth = MathF.Cos(a * 8f) > 0.2f;
        var outer = tooth ? 0.88f : 0.66f;
        return r < outer && r > 0.26f;
    }

    private static bool CloseShape(float x, float y) =>
        (MathF.Abs(x - y) < 0.2f || MathF.Abs(x + y) < 0.2f) && MathF.Abs(x) < 0.62f && MathF.Abs(y) < 0.62f;

    private static bool BallShape(float x, float y)
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        var shine = Ellipse(x + 0.3f, y - 0.32f, 0.2f, 0.14f);
        return r < 0.85f && !shine;
    }

    private static bool PictureShape(float x, float y)
    {
        var frame = MathF.Abs(x) < 0.85f && MathF.Abs(y) < 0.65f;
        var hole = MathF.Abs(x) < 0.7f && MathF.Abs(y) < 0.5f;
        // The hill peaks at x = -0.15, y = 0.05. Max stops the slope at the frame's inner edge, y
        // = -0.5, instead of letting it fall on below.
        var hill = y < -0.5f + (0.55f * MathF.Max(0f, 1f - MathF.Abs((x + 0.15f) * 1.8f)));
        var sun = Ellipse(x - 0.38f, y - 0.2f, 0.14f, 0.14f);
        return frame && (!hole || hill || sun);
    }

    private static bool PlusShape(float x, float y) =>
        (MathF.Abs(x) < 0.17f && MathF.Abs(y) < 0.7f) || (MathF.Abs(y) < 0.17f && MathF.Abs(x) < 0.7f);

    private static bool FolderShape(float x, float y)
    {
        var body = MathF.Abs(x) < 0.85f && y > -0.65f && y < 0.45f;
        var tab = x > -0.85f && x < -0.1f && y >= 0.45f && y < 0.62f;
        return body || tab;
    }

    // A tick: a short stroke down to the corner, a long one up to the right.
    private static bool CheckShape(float x, float y) =>
        SegmentDistance(x, y, -0.62f, 0.02f, -0.2f, -0.48f) < 0.14f || SegmentDistance(x, y, -0.2f, -0.48f, 0.66f, 0.55f) < 0.14f;

    private static float SegmentDistance(float x, float y, float x0, float y0, float x1, float y1)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        // Clamping t sends a point beyond an end to that end, which rounds the stroke's tips. The
        // two ends must differ, or this divides zero by zero.
        var t = Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        var px = x0 + (t * dx) - x;
        var py = y0 + (t * dy) - y;
        return MathF.Sqrt((px * px) + (py * py));
    }

    private static bool Ellipse(float x, float y, float rx, float ry) => ((x * x) / (rx * rx)) + ((y * y) / (ry * ry)) <= 1f;

    /// <summary>
    /// The band reaches half to either side of the radius: 0.24 with half 0.1 covers distances from
    /// 0.14 to 0.34.
    /// </summary>
    private static bool Ring(float x, float y, float radius, float half)
    {
        var d = MathF.Sqrt((x * x) + (y * y));
        return MathF.Abs(d - radius) < half;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
