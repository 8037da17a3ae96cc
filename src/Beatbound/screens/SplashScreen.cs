using Beatbound.Content;
using Beatbound.Core;
using System.Collections;
using Beatbound.Engine;
using Beatbound.Services.Ads;

namespace Beatbound.Screens;

/// <summary>
/// Scene 0: grants the ad consents and starts the ad package, fades the splash picture out and
/// moves on to the loading scene after 2 seconds.
/// </summary>
public sealed class SplashScreen : Component
{
    public const float FadeSpeed = 0.5f;
    public const float SplashSeconds = 2f;

    public Image? splashImage;

    /// <summary>More work for the scenes to come, started with the skins and wallpapers.</summary>
    public Action? prepareInBackground;

    protected override void Awake()
    {
        var ads = HouseAds.Instance;
        ads.SetUserConsent(true);
        ads.SetCCPAConsent(true);
        ads.Initialize();
    }

    protected override void Start()
    {
        StartCoroutine(PrepareAfterTheFirstFrame());
        StartCoroutine(FadeOut());
        StartCoroutine(LoadLoadingScene());
    }

    // The skins, wallpapers and icons are painted on workers while the splash and loading screens show, but
    // only once the first frame is up: the painting would take the cores that frame is drawn with.
    private IEnumerator PrepareAfterTheFirstFrame()
    {
        yield return null;
        Looks.PrepareInBackground();
        prepareInBackground?.Invoke();
    }

    private IEnumerator FadeOut()
    {
        var alpha = 1f;
        SetAlpha(alpha);
        yield return null;
        while (true)
        {
            alpha -= FadeSpeed * Time.deltaTime;
            if (alpha < 0f)
            {
                yield break;
            }

            SetAlpha(alpha);
            yield return null;
        }
    }

    private static IEnumerator LoadLoadingScene()
    {
        yield return new WaitForSeconds(SplashSeconds);
        SceneId.Loading.Load();
    }

    private void SetAlpha(float alpha)
    {
        if (splashImage != null)
        {
            splashImage.color = new Color(1f, 1f, 1f, alpha);
        }
    }
}
