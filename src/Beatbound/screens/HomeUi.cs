using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Screens;

/// <summary>
/// The home screen's navigation: the four-tab bar, the overlay screens, the music switch and the
/// diamonds display. It mirrors the coin balance: the wallet announces every change, and "Coins" is
/// re-read every frame.
/// </summary>
public sealed class HomeUi : Singleton<HomeUi>
{
    public const string OnLabel = "ON";
    public const string OffLabel = "OFF";
    public const int SongListTab = 1;
    public const int AwardsTab = 2;

    public static readonly Color MusicOnColor = Color.FromBytes(238, 75, 186);
    public static readonly Color MusicOffColor = Color.FromBytes(115, 115, 115);

    /// <summary>The coin balance (shown as diamonds), kept by the wallet's announcements and re-read from "Coins" every frame.</summary>
    public int coins;

    public Text? coinsText;

    /// <summary>Highlight cover of each button of the bar.</summary>
    public GameObject?[] tabCovers = new GameObject?[4];

    /// <summary>The object shown with each tab.</summary>
    public GameObject?[] tabScreens = new GameObject?[4];

    /// <summary>The home content, hidden while one of the toggled overlay screens is open.</summary>
    public GameObject? mainPanel;

    public GameObject? giftPanel;
    public GameObject? ballPanel;
    public GameObject? wallpaperPanel;
    public GameObject? shopPanel;
    public GameObject? helpPanel;

    /// <summary>The music switch.</summary>
    public Image? musicButtonImage;

    /// <summary>The switch's "ON"/"OFF" label.</summary>
    public Text? musicLabel;

    private int currentTab;

    public int CurrentTab => currentTab;

    /// <summary>True while the help card or the settings cover the tabs.</summary>
    public bool OverlayOpen => helpPanel is { activeSelf: true } || (settingsPanel?.activeSelf ?? false);

    /// <summary>The settings overlay, which covers the tabs without hiding them.</summary>
    public GameObject? settingsPanel;

    protected override void Awake()
    {
        base.Awake();
        Wallet.Changed += OnCoinsChanged;
    }

    protected override void OnDestroy()
    {
        Wallet.Changed -= OnCoinsChanged;
        base.OnDestroy();
    }

    protected override void Start()
    {
        if (PreferenceStore.GetInt(PrefKeys.FisrtPlay) == 0)
        {
            PreferenceStore.SetInt(PrefKeys.Music, 1);
            PreferenceStore.SetInt(PrefKeys.FisrtPlay, 1);
        }

        ButtonBarCoverSet(0);
        if (PreferenceStore.GetInt(PrefKeys.OpenGiftGameOver) == 1)
        {
            GiftScreen();
            PreferenceStore.SetInt(PrefKeys.OpenGiftGameOver, 0);
        }

        if (PreferenceStore.GetInt(PrefKeys.OpenShopGameOver) == 1)
        {
            ShopScreen();
            PreferenceStore.SetInt(PrefKeys.OpenShopGameOver, 0);
        }
    }

    protected override void Update()
    {
        if (musicButtonImage != null)
        {
            var on = PreferenceStore.GetInt(PrefKeys.Music) != 0;
            musicButtonImage.color = on ? MusicOnColor : MusicOffColor;
            if (musicLabel != null)
            {
                musicLabel.text = on ? OnLabel : OffLabel;
            }
        }

        coins = PreferenceStore.GetInt(PrefKeys.Coins);
        if (coinsText != null)
        {
            coinsText.text = NumberText.Of(coins);
        }
    }

    public void ButtonBarCoverSet(int index)
    {
        tabCovers[currentTab]?.SetActive(false);
        tabScreens[currentTab]?.SetActive(false);
        tabCovers[index]?.SetActive(true);
        tabScreens[index]?.SetActive(true);
        currentTab = index;
    }

    public void SongScreen()
    {
        ButtonBarCoverSet(SongListTab);
        tabScreens[0]?.SetActive(false);
        tabScreens[2]?.SetActive(false);
        tabScreens[3]?.SetActive(false);
        giftPanel?.SetActive(false);
        ballPanel?.SetActive(false);
        helpPanel?.SetActive(false);
        shopPanel?.SetActive(false);
        wallpaperPanel?.SetActive(false);
    }

    public void GiftScreen() => Toggle(giftPanel);

    public void BallScreen() => Toggle(ballPanel);

    public void WallpaperScreen() => Toggle(wallpaperPanel);

    public void ShopScreen() => Toggle(shopPanel);

    public void HelpScreen() => helpPanel?.SetActive(!helpPanel.activeSelf);

    public void MusicSetting() =>
        PreferenceStore.SetInt(PrefKeys.Music, PreferenceStore.GetInt(PrefKeys.Music) == 0 ? 1 : 0);

    private void OnCoinsChanged(int balance) => coins = balance;

    private void Toggle(GameObject? panel)
    {
        if (panel == null)
        {
            return;
        }

        var open = panel.activeSelf;
        mainPanel?.SetActive(open);
        panel.SetActive(!open);
    }
}
