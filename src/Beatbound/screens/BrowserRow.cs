using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>The parts of one reusable line of the in-game file browser.</summary>
public sealed class BrowserRow(GameObject root, Button button, Image background, Image icon, Text name, Image check)
{
    public GameObject Root { get; } = root;

    public Button Button { get; } = button;

    public Image Background { get; } = background;

    public Image Icon { get; } = icon;

    public Text Name { get; } = name;

    /// <summary>The tick shown on a chosen file.</summary>
    public Image Check { get; } = check;
}
