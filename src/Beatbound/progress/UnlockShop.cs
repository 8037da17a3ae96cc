using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>
/// A screen of items bought with coins and equipped one at a time: a grid of item cells, a buy button
/// with its price, a preview of the selected item as it would look equipped and a notice for too few coins. The ball and wallpaper screens differ only in their
/// keys, their assets and how the preview shows an item.
/// </summary>
public abstract class UnlockShop(UnlockKeys keys) : Component
{
    public Button? buyButton;

    /// <summary>The buy button's price.</summary>
    public Text? priceText;

    public GameObject? notEnoughCoinsNotice;

    /// <summary>Coins charged per item, one price for all of them.</summary>
    public int price = 100;

    /// <summary>Mirror of the unlocked flag of each item.</summary>
    public int[] unlocked = [];

    /// <summary>Mirror of the stored count of unlocked items.</summary>
    public int unlockedCount;

    /// <summary>The item highlighted on the screen.</summary>
    public int selectedIndex;

    /// <summary>The equipped item, mirror of the stored choice.</summary>
    public int chosenIndex;

    /// <summary>The item cells; the array index is the item index.</summary>
    protected abstract ItemCellView[] Items { get; }

    /// <summary>Puts the item's look on the preview.</summary>
    protected abstract void ShowPreview(int index);

    /// <summary>Bound to each item button with the button's index.</summary>
    public void ChooseThisTexture(int index)
    {
        SetFrame(selectedIndex, false);
        if (unlocked[index] == 1)
        {
            PreferenceStore.SetInt(keys.Chosen, index);
            buyButton?.gameObject.SetActive(false);
            SetFrame(index, true);
        }
        else
        {
            SetFrame(index, true);
            buyButton?.gameObject.SetActive(true);
        }

        selectedIndex = index;
    }

    /// <summary>Called by name a moment after a purchase, once the per-frame refresh has seen the new flag.</summary>
    public void SelectBought() => ChooseThisTexture(selectedIndex);

    public void HideNotice() => notEnoughCoinsNotice?.SetActive(false);

    protected override void Start()
    {
        var items = Items;
        unlocked = new int[items.Length];
        if (PreferenceStore.GetInt(keys.FirstTime) == 0)
        {
            PreferenceStore.SetInt(keys.Unlocked[0], 1);
            PreferenceStore.SetInt(keys.Chosen, 0);
            ShowPreview(0);
            PreferenceStore.SetInt(keys.Count, 1);
            PreferenceStore.SetInt(keys.FirstTime, 1);
        }

        selectedIndex = chosenIndex = ReadChosen();
        SetFrame(chosenIndex, true);
    }

    protected override void Update()
    {
        var items = Items;
        unlockedCount = PreferenceStore.GetInt(keys.Count);
        for (var i = 0; i < items.Length; i++)
        {
            unlocked[i] = PreferenceStore.GetInt(keys.Unlocked[i]);
            items[i].LockCover.SetActive(unlocked[i] == 0);
        }

        // The selection is shown as it would look equipped, a locked one too, before it is bought.
        chosenIndex = ReadChosen();
        ShowPreview(selectedIndex);
        if (priceText != null)
        {
            priceText.text = Core.NumberText.Of(price);
        }
    }

    /// <summary>The buy button's work; each screen exposes it under its own name.</summary>
    protected void Buy()
    {
        // A second press before the bought item is equipped must not charge again.
        if (PreferenceStore.GetInt(keys.Unlocked[selectedIndex]) == 1)
        {
            return;
        }

        var coins = Wallet.Balance;
        if (coins >= price)
        {
            Wallet.Set(coins - price);
            PreferenceStore.SetInt(keys.Unlocked[selectedIndex], 1);
            unlockedCount++;
            PreferenceStore.SetInt(keys.Count, unlockedCount);
            Invoke(nameof(SelectBought), 0.1f);
        }
        else if (notEnoughCoinsNotice != null && !notEnoughCoinsNotice.activeSelf)
        {
            notEnoughCoinsNotice.SetActive(true);
            Invoke(nameof(HideNotice), 1f);
        }
    }

    /// <summary>The close control's work: a locked item that was only looked at is forgotten.</summary>
    protected void Close()
    {
        SetFrame(selectedIndex, false);
        selectedIndex = chosenIndex;
        SetFrame(chosenIndex, true);
        buyButton?.gameObject.SetActive(false);
    }

    /// <summary>The stored choice; one outside the item list is mended to item 0 with a warning.</summary>
    private int ReadChosen()
    {
        var index = PreferenceStore.GetInt(keys.Chosen);
        if (index >= 0 && index < Items.Length)
        {
            return index;
        }

        Log.Warning("[" + GetType().Name + "] \"" + keys.Chosen + "\" holds " + index + ", which is no item; item 0 is equipped instead.");
        PreferenceStore.SetInt(keys.Chosen, 0);
        return 0;
    }

    private void SetFrame(int index, bool show)
    {
        var items = Items;
        if (index >= 0 && index < items.Length)
        {
            items[index].Frame.SetActive(show);
        }
    }
}
