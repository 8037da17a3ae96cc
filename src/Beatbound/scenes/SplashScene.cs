using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>Scene 0: a bright glow fades away behind the logo while the ads start up.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var background = UiKit.Canvas("Background", 0, fillScreen: true);
        UiKit.Panel(background.transform, "Night", Palette.Night).raycastTarget = false;
        var picture = UiKit.Panel(background.transform, "SplashPicture", Color.white);
        picture.sprite = new Sprite(Glow(), "SplashGlow");
        picture.raycastTarget = false;

        var canvas = UiKit.Canvas("SplashCanvas", 1);
        GameLogo.Build(canvas.transform, new Vector2(0.5f, 0.42f), Vector2.Zero);
        Spinner.Build(canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -300), 110, Palette.Text);
        var hint = UiKit.Label(canvas.transform, "Hint", "turn the sound up", 40, Palette.TextDim);
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(900, 60), new Vector2(0.5f, 0.5f));

        var controller = new GameObject("SplashScreen");
        var splash = controller.AddComponent<SplashScreen>();
        splash.splashImage = picture;
        splash.prepareInBackground = PrepareTheGame;
    }

    private static void PrepareTheGame()
    {
        // The game scene's pictures are painted on worker threads while the splash and loading show.
        Icons.PrepareInBackground();
        PlayFieldArt.PrepareInBackground();

        // The score texts are made up front so a run never builds one; make them off the main thread.
        _ = Task.Run(() => ScoreText.Of(0));

        // The home screen's offline warning asks at once; its first answer is listed on a worker now.
        _ = NetworkStatus.Reachability;
    }

    /// <summary>A portrait glow, pink in the middle and deep blue at the edges.</summary>
    private static Texture2D Glow()
    {
        const int w = 54;
        const int h = 96;
        var texture = new Texture2D(w, h, "SplashGlow");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = (x - (w * 0.5f)) / (w * 0.5f);
                var dy = (y - (h * 0.42f)) / (h * 0.5f);
                var d = MathF.Min(1f, MathF.Sqrt((dx * dx) + (dy * dy)));
                var c = Color.Lerp(Palette.Pink, Palette.Deep, MathF.Pow(d, 0.7f));
                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply(false, makeNoLongerReadable: true);
        return texture;
    }
}
