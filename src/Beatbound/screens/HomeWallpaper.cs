using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Screens;

/// <summary>
/// The equipped wallpaper behind the home screen, swapped as soon as another one is equipped.
/// It slides away with the menu when a song starts.
/// </summary>
public sealed class HomeWallpaper : Component
{
    public Image? image;

    /// <summary>The menu this backdrop belongs to; once it is hidden, so is the backdrop.</summary>
    public GameObject? menu;

    /// <summary>The state of the menu's animator that slides it away.</summary>
    public const string ClosingState = "Close";

    private int shown = int.MinValue;
    private Animator? menuAnim;
    private RectTransform? menuRect;

    public int ShownIndex => shown;

    protected override void Start()
    {
        menuAnim = menu?.GetComponent<Animator>();
        menuRect = menu?.GetComponent<RectTransform>();
        Refresh();
    }

    protected override void Update()
    {
        if (menu != null && !menu.activeInHierarchy)
        {
            gameObject.SetActive(false);
            return;
        }

        Refresh();
    }

    // After the menu's animator has moved it this frame.
    protected override void LateUpdate()
    {
        // The backdrop slides away with the closing menu, uncovering the play field behind both,
        // instead of standing there empty until the menu is hidden.
        if (menuRect != null && menuAnim != null && menuAnim.GetCurrentAnimatorStateInfo(0).IsName(ClosingState))
        {
            foreach (var child in transform)
            {
                var layer = child.gameObject.GetComponent<RectTransform>();
                if (layer != null)
                {
                    layer.anchoredPosition = menuRect.anchoredPosition;
                }
            }
        }
    }

    private void Refresh()
    {
        var index = PreferenceStore.GetInt(PrefKeys.WallpaperChoosen);
        if (index == shown || image == null)
        {
            return;
        }

        image.sprite = Looks.Wallpaper(index);
        shown = index;
    }
}
