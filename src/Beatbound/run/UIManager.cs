using System.Collections;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>Switches the game scene between its menu and its play field, and shows the HUD during a run.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const string CloseTrigger = "Close";
    public const string BestScoreKey = "bestScore";
    public const string WallpaperKey = "WallpaperChoosen";

    /// <summary>The menu's animator; its object is the menu, hidden once the closing animation has run.</summary>
    public Animator? menuAnim;

    public GameObject? bubbleLove;

    /// <summary>Road look 0 and road look 1.</summary>
    public GameObject?[] gameRoad = new GameObject?[2];

    /// <summary>Ball effect look 0 and look 1.</summary>
    public GameObject?[] ballEffect = new GameObject?[2];

    public GameObject? gameBg;

    public GameObject? gameUI;

    public Text? bestScoreText;

    /// <summary>The in-game HUD shown during a run.</summary>
    public GameObject? hud;

    /// <summary>Raised as the menu starts to close, before the run: the play field takes the equipped looks.</summary>
    public GameEvent onMenuClose { get; } = new();

    /// <summary>True from the moment a song is chosen until the next scene load.</summary>
    public bool MenuClosing { get; private set; }

    /// <summary>The home screen is up: no song has been chosen in this scene yet.</summary>
    public bool MenuIsUp => !MenuClosing;

    // Read once per scene; a new best shows from the next load on.
    protected override void OnEnable()
    {
        if (bestScoreText != null)
        {
            bestScoreText.text = NumberText.Of(PreferenceStore.GetInt(BestScoreKey, 0));
        }
    }

    public void ShowHUD(bool show) => hud?.SetActive(show);

    public void CloseMenu()
    {
        MenuClosing = true;
        if (menuAnim != null)
        {
            // The menu still slides, but takes no more taps.
            (menuAnim.GetComponent<CanvasGroup>() ?? menuAnim.gameObject.AddComponent<CanvasGroup>()).interactable = false;
        }

        onMenuClose.Invoke();
        StartCoroutine(CloseMenuSequence());
        bubbleLove?.SetActive(false);
        var second = PreferenceStore.GetInt(WallpaperKey, 0) > 5;
        gameRoad[0]?.SetActive(!second);
        gameRoad[1]?.SetActive(second);
        ballEffect[0]?.SetActive(!second);
        ballEffect[1]?.SetActive(second);
        gameBg?.SetActive(true);
        gameUI?.SetActive(true);
    }

    public IEnumerator CloseMenuSequence()
    {
        if (menuAnim == null)
        {
            yield break;
        }

        menuAnim.SetTrigger(CloseTrigger);

        // The state playing when the trigger was set decides the wait.
        var state = menuAnim.GetCurrentAnimatorStateInfo(0);
        yield return new WaitForSeconds(state.length + state.normalizedTime);
        menuAnim.gameObject.SetActive(false);
    }
}
