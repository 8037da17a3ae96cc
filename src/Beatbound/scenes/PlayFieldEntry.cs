using System.Numerics;
using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>
/// The plain menu until the home screen exists: a title, the best score and one "play" entry that does
/// what a song card does (choose the song, lay out the path, close the menu).
/// </summary>
public static class PlayFieldEntry
{
    public const string SongsFolder = "Songs";

    public static void Build(GameSceneContext ctx, UIManager ui)
    {
        var root = UiKit.Group(ctx.menuRoot!.transform, "PlaceholderMenu");
        ctx.placeholderMenu = root;
        UiKit.Panel(root.transform, "Background", Palette.Night).raycastTarget = false;
        var title = UiKit.Label(root.transform, "Title", "BEATBOUND", 120, Palette.Text, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(1000, 200));
        title.shadow = true;
        var best = UiKit.Label(root.transform, "BestScore", "0", 64, Palette.Gold, bold: true);
        best.rectTransform.Place(new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(800, 100));
        var bestCaption = UiKit.Label(root.transform, "BestCaption", "BEST", 40, Palette.TextDim);
        bestCaption.rectTransform.Place(new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(600, 60));
        ui.bestScoreText = best;

        Button? entry = null;
        entry = UiKit.Button(root.transform, "PlayEntry", "PLAY", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(520, 190), Palette.Pink, () =>
        {
            if (Play())
            {
                entry!.interactable = false;
            }
        }, fontSize: 80);
        ctx.playEntry = entry;

        var bubble = UiKit.Box(ctx.menuCanvas!.transform, "BubbleLove", new Vector2(0.85f, 0.1f), Vector2.Zero, new Vector2(110, 110), Palette.Pink.WithAlpha(0.7f));
        bubble.circle = true;
        bubble.raycastTarget = false;
        ctx.bubbleLove = bubble.gameObject;
        ui.bubbleLove = bubble.gameObject;
    }

    /// <summary>The first bundled song, or a silent placeholder when none is installed.</summary>
    public static Song FirstSong()
    {
        var songs = Resources.LoadAll<Song>(SongsFolder);
        var song = songs.Length > 0 ? songs[0] : PlaceholderSong.Create();
        song.LoadStars();
        return song;
    }

    /// <summary>Starts the path with the first song; false when a run was already chosen.</summary>
    public static bool Play()
    {
        var generator = LevelGenerator.Instance;
        if (generator == null || generator.currentSong != null)
        {
            return false;
        }

        generator.currentSong = FirstSong();
        generator.StartWithSong();
        UIManager.Instance?.CloseMenu();
        return true;
    }
}
