using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>The wallpaper screen: buy wallpapers with coins and equip one for the home screen and the play field.</summary>
public sealed class WallpaperManager() : UnlockShop(Keys)
{
    private static readonly UnlockKeys Keys = new("WallpaperUnlocked", "WallpaperUnlockedCount", "WallpaperChoosen", "FirstTimeWallpaper");

    public ItemCellView[] wallpaperItems = [];

    public Sprite[] wallpaperSprites = [];

    /// <summary>The full-screen image that shows the equipped wallpaper.</summary>
    public Image? wallpaperImage;

    protected override ItemCellView[] Items => wallpaperItems;

    public void BuyThisWallpaper() => Buy();

    public void CloseWallpaperManager() => Close();

    protected override void ShowPreview(int index)
    {
        if (wallpaperImage != null && index < wallpaperSprites.Length)
        {
            wallpaperImage.sprite = wallpaperSprites[index];
        }
    }
}
