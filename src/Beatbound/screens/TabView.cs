using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>One button of the tab bar and the highlight cover shown while its tab is open.</summary>
public sealed class TabView(Button button, GameObject cover)
{
    public Button Button { get; } = button;

    public GameObject Cover { get; } = cover;
}
