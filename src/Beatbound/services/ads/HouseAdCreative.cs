using Beatbound.Content;
using Beatbound.Engine;

namespace Beatbound.Services.Ads;

/// <summary>
/// One house ad: something of the game itself worth a look (a song, a ball skin, a wallpaper). The card's
/// picture shows wallpaper and ball skin number <paramref name="Look"/> with the <paramref name="Picture"/> icon.
/// </summary>
public sealed record HouseAdCreative(string Kind, string Title, string Body, Color Accent, Icon Picture = Icon.Star, int Look = 0)
{
    /// <summary>The house ads shown when the settings give no others.</summary>
    public static List<HouseAdCreative> Defaults() =>
    [
        new("NEW SONG", "Fresh beats in the song list", "Unlock a new track for 30 diamonds and hop to its tempo.", Color.FromHex("#EE4BBA"), Icon.Note, 0),
        new("BALL SKINS", "Give your ball a new look", "Shiny, glowing and striped balls wait under Ball skins on the home screen.", Color.FromHex("#3DE0F5"), Icon.Star, 3),
        new("WALLPAPERS", "Change the colour of the night", "Pick a wallpaper and the whole play field follows.", Color.FromHex("#FFD35C"), Icon.Check, 7),
        new("FREE DIAMONDS", "Gifts every half hour", "Open the gift box for 5 diamonds, and come back tomorrow for more.", Color.FromHex("#5CF2A8"), Icon.Diamond, 1),
    ];
}
