using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>The promotion screen: one button opens the promoted app's store page, both return to where the player was.</summary>
public sealed class BrenvikGamePromotion : Component
{
    public const string MarketPrefix = "market://details?id=";

    public string promotedAppId = "";

    private string promotionLink = "";
    private string returnSceneName = "";

    public string PromotionLink => promotionLink;

    public string ReturnSceneName => returnSceneName;

    protected override void Start()
    {
        promotionLink = MarketPrefix + promotedAppId;
        returnSceneName = PreferenceStore.GetString(BrenvikPromotionTrigger.SavedSceneKey, "");
    }

    public void OpenPromotion()
    {
        UrlOpener.Open(promotionLink);
        ClosePromotion();
    }

    public void ClosePromotion() => SceneManager.LoadScene(returnSceneName.Length > 0 ? returnSceneName : SceneId.Game.Name);
}
