namespace Beatbound.Services;

/// <summary>Where the game's store pages live, and where its files go.</summary>
public sealed record ServiceSettings
{
    /// <summary>The settings in force; the host may replace them at start-up.</summary>
    public static ServiceSettings Current { get; set; } = new();

    /// <summary>The app's data folder (preferences, screenshots). The host sets it from --data-dir.</summary>
    public static string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "beatbound-data");

    /// <summary>Host of the store's web pages; market links are opened there.</summary>
    public string StoreHost { get; init; } = "play.google.com";

    /// <summary>The maker's id on the store's developer page.</summary>
    public string DeveloperPageId { get; init; } = "Beatbound";

    /// <summary>A store page of one app, up to its id.</summary>
    public string StoreAppLink => "https://" + StoreHost + "/store/apps/details?id=";

    public string DeveloperPageLink => "https://" + StoreHost + "/store/apps/dev?id=" + Uri.EscapeDataString(DeveloperPageId);
}
