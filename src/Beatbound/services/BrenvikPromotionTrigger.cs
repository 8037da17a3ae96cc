using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>
/// Counts, across runs of the app, how often a scene with a trigger opens; on the set count it
/// remembers the open scene and switches to the loading scene, which then shows the promotion.
/// </summary>
public sealed class BrenvikPromotionTrigger : Component
{
    public const string CountKey = "openSceneCountBeforePromotion";
    public const string SavedSceneKey = "savedSceneBeforePromotion";

    /// <summary>The opening count at which the promotion fires (equality, so 0 or less never fires).</summary>
    public int opensBeforePromotion;

    private int openCount;

    /// <summary>A promotion was asked for and no promotion screen has taken it yet.</summary>
    public static bool PromotionRequested { get; private set; }

    /// <summary>The count after this opening.</summary>
    public int OpenCount => openCount;

    /// <summary>Takes the pending request, if any: true once per promotion.</summary>
    public static bool TakePromotionRequest()
    {
        var requested = PromotionRequested;
        PromotionRequested = false;
        return requested;
    }

    protected override void Awake()
    {
        var n = Mathf.SaturatingAdd(PreferenceStore.GetInt(CountKey, 0), 1);
        openCount = n;
        PreferenceStore.SetInt(CountKey, n);
        if (opensBeforePromotion == n)
        {
            GoPromote();
            PreferenceStore.SetInt(CountKey, 0);
        }
    }

    public void GoPromote()
    {
        PreferenceStore.SetString(SavedSceneKey, SceneManager.GetActiveScene().name);
        LoadPromotionScene();
    }

    private static void LoadPromotionScene()
    {
        PromotionRequested = true;
        SceneId.Loading.Load();
    }

    /// <summary>Forgets a pending request, as a fresh process would (tests only).</summary>
    internal static void ResetForTests() => PromotionRequested = false;
}
