using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>The parts of one item of a shop screen: its button, its picture, the lock cover and the selection frame.</summary>
public sealed class ItemCellView(Button button, Image picture, GameObject lockCover, GameObject frame)
{
    public Button Button { get; } = button;

    public Image Picture { get; } = picture;

    public GameObject LockCover { get; } = lockCover;

    public GameObject Frame { get; } = frame;
}
