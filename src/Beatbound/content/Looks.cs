using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>The ball skins and wallpapers, made in code once and shared.</summary>
public static class Looks
{
    public const int BallSkinCount = 10;
    public const int WallpaperCount = 12;

    private static Texture2D? plainSkin;
    private static Sprite? plainWallpaper;

    public static Texture2D BallSkin(int index)
    {
        _ = index;
        if (plainSkin == null)
        {
            plainSkin = new Texture2D(4, 4, "skin");
            plainSkin.Fill(Color.white);
            plainSkin.Apply();
        }

        return plainSkin;
    }

    public static Sprite Wallpaper(int index)
    {
        _ = index;
        if (plainWallpaper == null)
        {
            var t = new Texture2D(4, 4, "wallpaper");
            t.Fill(Color.FromHex("#1E1B4B"));
            t.Apply();
            plainWallpaper = new Sprite(t, "wallpaper");
        }

        return plainWallpaper;
    }
}
