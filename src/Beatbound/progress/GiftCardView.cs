using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>The parts of one gift card: its label, its claim button and the waiting indicator that replaces it.</summary>
public sealed class GiftCardView(GameObject root, Text label, Button claim, GameObject waiting)
{
    public GameObject Root { get; } = root;

    public Text Label { get; } = label;

    public Button Claim { get; } = claim;

    public GameObject Waiting { get; } = waiting;
}
