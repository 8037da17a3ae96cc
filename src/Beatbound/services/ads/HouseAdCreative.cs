using Beatbound.Engine;

namespace Beatbound.Services.Ads;

/// <summary>One house ad: something of the game itself worth a look (a song, a ball skin, a wallpaper).</summary>
public sealed record HouseAdCreative(string Kind, string Title, string Body, Color Accent)
{
    /// <summary>The house ads shown when the settings give no others.</summary>
    public static List<HouseAdCreative> Defaults() =>
    [
        new("NEW SONG", "Fresh beats in the song list", "Unlock a new track for 30 diamonds and hop to its tempo.", Color.FromHex("#EE4BBA")),
        new("BALL SKINS", "Give your ball a new look", "Shiny, glowing and striped balls wait in the Balls tab.", Color.FromHex("#3DE0F5")),
        new("WALLPAPERS", "Change the colour of the night", "Pick a wallpaper and the whole play field follows.", Color.FromHex("#FFD35C")),
        new("FREE DIAMONDS", "Gifts every half hour", "Open the gift box for 5 diamonds, and come back tomorrow for more.", Color.FromHex("#5CF2A8")),
    ];
}
