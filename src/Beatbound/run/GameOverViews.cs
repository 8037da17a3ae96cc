using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Shows the game-over panel's revive offer or its result view, following the panel's animator.</summary>
public sealed class GameOverViews : Component
{
    public const string ResultState = "Result";

    public Animator? panelAnim;

    public GameObject? offerView;

    public GameObject? resultView;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var result = panelAnim != null && panelAnim.GetCurrentAnimatorStateInfo(0).IsName(ResultState);
        offerView?.SetActive(!result);
        resultView?.SetActive(result);
    }
}
