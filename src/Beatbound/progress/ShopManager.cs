using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>
/// The lives shop: owns the life count ("Lifes"), sells five lives for <see cref="price"/> diamonds,
/// shows the stars earned over all songs, and holds the notices for short coins or lives.
/// Its start runs before the featured song card's, which reads the lives.
/// </summary>
[ExecutionOrder(-100)]
public sealed class ShopManager : Singleton<ShopManager>
{
    public const int LivesPerPurchase = 5;
    public const int FirstLives = 5;
    public const string PriceStart = "for ";
    public const string PriceEnd = " diamonds";

    /// <summary>Mirror of "Lifes".</summary>
    public int lives;

    /// <summary>Diamonds charged for one purchase of five lives.</summary>
    public int price = 20;

    public Text? livesText;
    public Text? priceText;
    public Text? totalStarsText;

    /// <summary>Shown for 1 second when a purchase is refused.</summary>
    public GameObject? notEnoughCoinsNotice;

    /// <summary>Shown by the song cards when a song cannot start for lack of lives.</summary>
    public GameObject? noLivesNotice;

    /// <summary>Stars of each song by list position; filled by the song list at scene start.</summary>
    public int[] songStars = [];

    /// <summary>Sum of <see cref="songStars"/>.</summary>
    public int totalStars;

    private string? priceSentence;
    private int priceSentenceFor = int.MinValue;

    protected override void Start()
    {
        if (PreferenceStore.GetInt(PrefKeys.FisrtPlayShop) == 0)
        {
            PreferenceStore.SetInt(PrefKeys.Lifes, FirstLives);
            PreferenceStore.SetInt(PrefKeys.FisrtPlayShop, 1);
        }

        lives = PreferenceStore.GetInt(PrefKeys.Lifes);
    }

    protected override void Update()
    {
        lives = PreferenceStore.GetInt(PrefKeys.Lifes);
        if (livesText != null)
        {
            livesText.text = NumberText.Of(lives);
        }

        if (priceText != null)
        {
            priceText.text = PriceSentence();
        }

        if (totalStarsText != null)
        {
            totalStarsText.text = NumberText.Of(totalStars);
        }
    }

    /// <summary>"for 20 diamonds"; built again only when the price changes.</summary>
    public string PriceSentence()
    {
        if (priceSentence == null || priceSentenceFor != price)
        {
            priceSentence = PriceStart + NumberText.Of(price) + PriceEnd;
            priceSentenceFor = price;
        }

        return priceSentence;
    }

    public void BuyLifes()
    {
        if (Wallet.TrySpend(price))
        {
            lives = Mathf.SaturatingAdd(lives, LivesPerPurchase);
            PreferenceStore.SetInt(PrefKeys.Lifes, lives);
            return;
        }

        if (notEnoughCoinsNotice != null && !notEnoughCoinsNotice.activeSelf)
        {
            notEnoughCoinsNotice.SetActive(true);
            Invoke(nameof(HideNotices), 1f);
        }
    }

    public void HideNotices()
    {
        notEnoughCoinsNotice?.SetActive(false);
        noLivesNotice?.SetActive(false);
    }
}
