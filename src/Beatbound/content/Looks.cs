using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// The ball skins, wallpapers and icons, made in code once and shared for the whole process.
/// An index outside the list stands for item 0, so a damaged stored choice still draws something.
/// Painting them all takes most of a second, so <see cref="PrepareInBackground"/> starts it while the
/// splash shows; a look asked for before it is ready waits for that one look only.
/// </summary>
public static class Looks
{
    public const int BallSkinCount = 12;
    public const int WallpaperCount = 12;

    /// <summary>Wallpapers from this index on go with the play field's second look.</summary>
    public const int SecondLookFrom = 6;

    private const int BallPictureSize = 256;

    private static readonly Lazy<Texture2D>[] Skins = Make(BallSkinCount, SkinPainter.Make);
    private static readonly Color[] WallpaperSkies = new Color[WallpaperCount];
    private static readonly Lazy<Sprite>[] Wallpapers = Make(WallpaperCount, PaintWallpaper);
    private static readonly Lazy<Sprite>[] SkinPictures = Make(BallSkinCount, i => new Sprite(SpherePainter.Make(BallSkin(i), BallPictureSize), "skin" + i + "-ball"));
    private static readonly Lazy<Sprite>[] Icons = Make(Enum.GetValues<Icon>().Length, i => new Sprite(IconPainter.Make((Icon)i), "icon-" + (Icon)i));
    private static readonly Dictionary<Texture2D, Sprite> OtherPictures = [];
    private static int preparing;
    private static Task? preparation;

    /// <summary>The skin texture, laid out for a sphere's UV mapping.</summary>
    public static Texture2D BallSkin(int index) => Skins[ValidOrZero(index, BallSkinCount)].Value;

    /// <summary>A full-screen portrait wallpaper.</summary>
    public static Sprite Wallpaper(int index) => Wallpapers[ValidOrZero(index, WallpaperCount)].Value;

    /// <summary>
    /// The wallpaper's average colour, for the sky and fog behind the path. It is taken when the wallpaper
    /// is painted, because its pixels are not kept.
    /// </summary>
    public static Color WallpaperSky(int index)
    {
        index = ValidOrZero(index, WallpaperCount);
        _ = Wallpapers[index].Value;
        return WallpaperSkies[index];
    }

    public static bool IsSecondLook(int wallpaperIndex) => wallpaperIndex >= SecondLookFrom && wallpaperIndex < WallpaperCount;

    /// <summary>A lit ball wearing the skin, as a round picture for the interface.</summary>
    public static Sprite BallPicture(int index) => SkinPictures[ValidOrZero(index, BallSkinCount)].Value;

    /// <summary>A lit ball wearing any texture; made once per texture.</summary>
    public static Sprite BallPicture(Texture2D skin)
    {
        for (var i = 0; i < BallSkinCount; i++)
        {
            if (Skins[i].IsValueCreated && ReferenceEquals(Skins[i].Value, skin))
            {
                return BallPicture(i);
            }
        }

        lock (OtherPictures)
        {
            if (!OtherPictures.TryGetValue(skin, out var sprite))
            {
                sprite = new Sprite(SpherePainter.Make(skin, BallPictureSize), skin.name + "-ball");
                OtherPictures[skin] = sprite;
            }

            return sprite;
        }
    }

    public static Sprite IconSprite(Icon icon) => Icons[(int)icon].Value;

    /// <summary>Starts painting every look on worker threads, once per process.</summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref preparing, 1) != 0)
        {
            return;
        }

        preparation = Task.Run(() =>
        {
            Parallel.For(0, Wallpapers.Length, i => _ = Wallpapers[i].Value);
            Parallel.For(0, SkinPictures.Length, i => _ = SkinPictures[i].Value);
            Parallel.For(0, Icons.Length, i => _ = Icons[i].Value);
        });
    }

    /// <summary>True unless the background painting is still running.</summary>
    public static bool IsReady => preparation == null || preparation.IsCompleted;

    private static Sprite PaintWallpaper(int index)
    {
        var texture = WallpaperPainter.Make(index, out WallpaperSkies[index]);
        return new Sprite(texture, "wallpaper" + index);
    }

    private static Lazy<T>[] Make<T>(int count, Func<int, T> paint)
    {
        var items = new Lazy<T>[count];
        for (var i = 0; i < count; i++)
        {
            var index = i;
            items[i] = new Lazy<T>(() => paint(index), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        return items;
    }

    private static int ValidOrZero(int index, int count) => index >= 0 && index < count ? index : 0;
}
