using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Testing;

namespace Beatbound.Tests.Screens;

public class HomeFrameCostTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AHomeScreenFrameAllocatesNothingOnceItHasSettled(int tab)
    {
        using var game = new GameSceneHarness(songCount: 8);
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: 5);
        HomeUi.Instance!.ButtonBarCoverSet(tab);
        HomeUi.Instance.ShopScreen();
        HomeUi.Instance.ShopScreen();
        game.World.Step(30);

        var before = ThreadAllocations.Start();
        game.World.Step(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;

        Assert.True(perFrame < 1, $"{perFrame:0.#} bytes per frame");
    }

    // The eight that come with the game (locked but the first) and a thousand of the player's, which
    // share one short clip: the list crosses from locked rows to unlocked ones as it scrolls.
    private static GameSceneHarness LargeLibrary()
    {
        var game = new GameSceneHarness(songCount: 8);
        var clip = new AudioClip("own", new float[8000], 1, 8000);
        for (var i = 0; i < 1000; i++)
        {
            game.Songs.Add(new Song { name = "Own Song " + i, song = clip, BPM = 120, playerOwn = true });
        }

        return game;
    }

    public static TheoryData<string> Browsing => new() { "wheel", "typing" };

    [Theory]
    [MemberData(nameof(Browsing))]
    public void BrowsingTheSongListOfAThousandSongsAllocatesNothingAndMakesOnlyAScreenfulOfRows(string how)
    {
        using var game = LargeLibrary();
        var pointer = new VirtualPointer();
        var keys = new VirtualTextSource();
        Input.Source = pointer;
        Input.Text = keys;
        game.Load(frames: 5);
        HomeUi.Instance!.SongScreen();
        game.World.Step(2);
        var content = GameSceneHarness.List.contentHolder!;
        pointer.Position = content.GetComponent<RectTransform>()!.ScreenRect.center;

        // A wheel notch every fourth frame, forty down and back; or a name typed a letter at a time and
        // taken back. The first round shows every row and text once, the second is measured.
        string[] typed = ["O", "w", "n", " ", "S", "o", "n", "g", " ", "7", "\b", "\b", "\b", "\b", "\b", "\b", "\b", "\b", "\b", "\b"];
        var frames = how == "wheel" ? 320 : typed.Length * 4;
        void Browse(int frame)
        {
            pointer.Wheel = 0f;
            if (frame % 4 == 0 && how == "wheel")
            {
                pointer.Wheel = frame < frames / 2 ? -1f : 1f;
            }
            else if (frame % 4 == 0)
            {
                keys.Type(typed[frame / 4]);
            }

            game.World.Step();
        }

        for (var i = 0; i < frames; i++)
        {
            Browse(i);
        }

        var scroll = content.GetComponent<ScrollList>()!;
        var before = ThreadAllocations.Start();
        for (var i = 0; i < frames; i++)
        {
            Browse(i);
        }

        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Assert.True(perFrame < 1, $"{perFrame:0.#} bytes per frame");
        Assert.InRange(scroll.MadeRowCount, 3, 15);
        Assert.Equal(scroll.MadeRowCount, content.transform.childCount);
        Assert.Equal(1008, scroll.RowCount);
    }
}
