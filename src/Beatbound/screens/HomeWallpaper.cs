using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Screens;

/// <summary>
/// The equipped wallpaper behind the home screen, swapped as soon as another one is equipped.
/// It leaves with the menu when a song starts.
/// </summary>
public sealed class HomeWallpaper : Component
{
    public Image? image;

    /// <summary>The menu this backdrop belongs to; once it is hidden, so is the backdrop.</summary>
    public GameObject? menu;

    private int shown = int.MinValue;

    public int ShownIndex => shown;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (menu != null && !menu.activeInHierarchy)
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
