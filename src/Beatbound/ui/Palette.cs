/*
 * Holds the shared colours as read-only static fields, parsed from hex strings when the class is
 * initialised, so later reads cost no parsing.
 */
using Beatbound.Engine;

namespace Beatbound.Ui;

/// <summary>The game's colours, so every screen speaks the same visual language.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#141233");
    public static readonly Color Deep = Color.FromHex("#1E1B4B");
    public static readonly Color Panel = Color.FromHex("#2A2663");
    public static readonly Color PanelLight = Color.FromHex("#3B3685");
    public static readonly Color Pink = Color.FromHex("#EE4BBA");
    public static readonly Color Cyan = Color.FromHex("#3DE0F5");
    public static readonly Color Gold = Color.FromHex("#FFD35C");
    public static readonly Color Mint = Color.FromHex("#5CF2A8");
    public static readonly Color Coral = Color.FromHex("#FF6B6B");
    public static readonly Color Muted = Color.FromHex("#737373");
    public static readonly Color Text = Color.FromHex("#F4F2FF");
    public static readonly Color TextDim = Color.FromHex("#A9A4D9");
    /// <summary>
    /// Black with an alpha of 0.6, given as channels from 0 to 1, so what lies beneath still shows
    /// through, darkened.
    /// </summary>
    public static readonly Color Shade = new(0, 0, 0, 0.6f);
}
