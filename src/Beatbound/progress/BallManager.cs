using Beatbound.Content;
using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>The ball skin screen: buy skins with coins and equip one for the run.</summary>
public sealed class BallManager() : UnlockShop(Keys)
{
    private static readonly UnlockKeys Keys = new("BallUnlocked", "BallUnlockedCount", "BallChoosen", "FirstTimeBall");

    public ItemCellView[] ballItems = [];

    public Texture2D[] ballTextures = [];

    /// <summary>
    /// The display ball. The interface draws no meshes, so the preview is an image showing the equipped
    /// skin on a lit ball.
    /// </summary>
    public Image? ballRenderer;

    protected override ItemCellView[] Items => ballItems;

    public void BuyThisBall() => Buy();

    public void CloseBallManager() => Close();

    protected override void ShowPreview(int index)
    {
        if (ballRenderer != null && index < ballTextures.Length)
        {
            ballRenderer.sprite = Looks.BallPicture(ballTextures[index]);
        }
    }
}
