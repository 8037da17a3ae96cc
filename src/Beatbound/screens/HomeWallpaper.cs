using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Screens;

/// <summary>
/// The equipped wallpaper behind the home screen, swapped as soon as another one is equipped.
/// It leaves as the menu starts to close for a song.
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

    public int ShownIndex => shown;

    protected override void Start()
    {
        menuAnim = menu?.GetComponent<Animator>();
        Refresh();
    }

    protected override void Update()
    {
        // Gone as soon as the menu starts sliding away, so the play field shows behind it rather
        // than an empty wallpaper until the menu is hidden.
        if ((menu != null && !menu.activeInHierarchy) || (menuAnim != null && menuAnim.GetCurrentAnimatorStateInfo(0).IsName(ClosingState)))
        {
            gameObject.SetActive(false);
            return;
        }

        Refresh();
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
