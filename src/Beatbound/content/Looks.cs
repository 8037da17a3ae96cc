using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// The ball skins, wallpapers and icons, made in code on first use and shared for the whole process.
/// An index outside the list stands for item 0, so a damaged stored choice still draws something.
/// </summary>
public static class Looks
{
    public const int BallSkinCount = 12;
    public const int WallpaperCount = 12;

    /// <summary>Wallpapers from this index on go with the play field's second look.</summary>
    public const int SecondLookFrom = 6;

    private const int BallPictureSize = 256;

    private static readonly Texture2D?[] Skins = new Texture2D?[BallSkinCount];
    private static readonly Sprite?[] Wallpapers = new Sprite?[WallpaperCount];
    private static readonly Sprite?[] Icons = new Sprite?[Enum.GetValues<Icon>().Length];
    private static readonly Dictionary<Texture2D, Sprite> BallPictures = [];

    /// <summary>The skin texture, laid out for a sphere's UV mapping.</summary>
    public static Texture2D BallSkin(int index)
    {
        index = ValidOrZero(index, BallSkinCount);
        return Skins[index] ??= SkinPainter.Make(index);
    }

    /// <summary>A full-screen portrait wallpaper.</summary>
    public static Sprite Wallpaper(int index)
    {
        index = ValidOrZero(index, WallpaperCount);
        return Wallpapers[index] ??= new Sprite(WallpaperPainter.Make(index), "wallpaper" + index);
    }

    public static bool IsSecondLook(int wallpaperIndex) => wallpaperIndex >= SecondLookFrom && wallpaperIndex < WallpaperCount;

    /// <summary>A lit ball wearing the skin, as a round picture for the interface.</summary>
    public static Sprite BallPicture(int index) => BallPicture(BallSkin(index));

    /// <summary>A lit ball wearing any texture; made once per texture.</summary>
    public static Sprite BallPicture(Texture2D skin)
    {
        if (!BallPictures.TryGetValue(skin, out var sprite))
        {
            sprite = new Sprite(SpherePainter.Make(skin, BallPictureSize), skin.name + "-ball");
            BallPictures[skin] = sprite;
        }

        return sprite;
    }

    public static Sprite IconSprite(Icon icon) =>
        Icons[(int)icon] ??= new Sprite(IconPainter.Make(icon), "icon-" + icon);

    private static int ValidOrZero(int index, int count) => index >= 0 && index < count ? index : 0;
}
