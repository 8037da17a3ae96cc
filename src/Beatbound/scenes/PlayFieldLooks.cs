using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>
/// Dresses the play field in the equipped ball skin and wallpaper as the menu closes. The scene is built
/// with the looks of its load, and the player may have bought and equipped new ones since.
/// </summary>
public sealed class PlayFieldLooks : Component
{
    public const string BallKey = "BallChoosen";
    public const string WallpaperKey = "WallpaperChoosen";

    public Material? ballMaterial;
    public Material? wallpaperMaterial;
    public Camera? playFieldCamera;
    public Player? player;

    public void Apply()
    {
        var skin = Looks.BallSkin(Math.Max(0, PreferenceStore.GetInt(BallKey, 0)));
        ballMaterial?.mainTexture = skin;

        var wallpaperIndex = Math.Max(0, PreferenceStore.GetInt(WallpaperKey, 0));
        var wallpaper = Looks.Wallpaper(wallpaperIndex);
        wallpaperMaterial?.mainTexture = wallpaper.texture;
        var sky = Looks.WallpaperSky(wallpaperIndex);
        RenderSettings.fogColor = sky;
        playFieldCamera?.backgroundColor = sky;
        player?.UseWallpaperLook(wallpaperIndex);
    }
}
