/*
 * Loads the game scene at several window sizes and interface scales, and checks that each card
 * InterfaceZoom handles has a fitting zoom and lies inside the window. It then opens the help card
 * and clicks its button through a virtual pointer, to show that clicks land where a zoomed card is
 * drawn.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Tests.Screens;
using Beatbound.Ui;

namespace Beatbound.Tests.Ui;

/// <summary>The interface scale grows the dialog cards as far as the window lets them, and they still click.</summary>
public class InterfaceZoomTests
{
    // Window size, interface scale.
    [Theory]
    [InlineData(540, 960, 150)]
    [InlineData(1920, 1080, 150)]
    [InlineData(720, 1600, 125)]
    [InlineData(540, 960, 75)]
    public void EveryCardGrowsWithTheScaleAndStaysInsideTheWindow(int width, int height, int scale)
    {
        Screen.SetSize(width, height);
        try
        {
            using var game = new GameSceneHarness(songCount: 2);
            // Stored before Load, so the scene starts with this scale.
            game.Prefs.SetInt(AccessSettings.InterfaceScaleKey, scale);
            game.Load(frames: 3);
            var zoom = EngineObject.FindFirstObjectByType<InterfaceZoom>()!;
            // Keeps the loop below from passing on an empty or short list.
            Assert.True(zoom.Zoomed.Count >= 8, $"{zoom.Zoomed.Count} cards");
            var window = new Rect(0, 0, Screen.width, Screen.height);

            foreach (var card in zoom.Zoomed)
            {
                var r = card.ScreenRect;
                // Half a unit of slack on each side allows for rounding.
                Assert.True(r.x >= window.x - 0.5f && r.y >= window.y - 0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f, $"{card.transform.parent?.gameObject.name}/{card.gameObject.name} at {r} leaves {window}");
                if (scale < 100)
                {
                    // A scale under 100 has to be met exactly. One above is only an upper limit,
                    // because the window may stop a card earlier.
                    Assert.Equal(scale / 100f, card.zoom, 3);
                }
                else
                {
                    Assert.InRange(card.zoom, 1f, scale / 100f);
                }
            }

            // The help card has room to grow in a portrait window, and its GOT IT still clicks where it is drawn.
            var help = HomeUi.Instance!.helpPanel!;
            HomeUi.Instance.HelpScreen();
            game.World.Step();
            var card2 = help.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!;
            // Only the 540 × 960 window at 150 meets this.
            if (scale > 100 && width == 540)
            {
                Assert.True(card2.zoom > 1.05f, $"zoom {card2.zoom}");
            }

            var ok = card2.transform.Find("OkButton")!.gameObject.GetComponent<RectTransform>()!.ScreenRect;
            var pointer = new VirtualPointer { Position = ok.center };
            Input.Source = pointer;
            // Press and release each get their own step, so the game sees the button down in one
            // frame and up in the next.
            pointer.Down = true;
            game.World.Step();
            pointer.Down = false;
            game.World.Step();
            Assert.False(help.activeSelf);
        }
        finally
        {
            // The screen size is static and outlives the test, so it is put back even after a
            // failure.
            Screen.SetSize(540, 960);
        }
    }
}
