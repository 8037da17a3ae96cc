namespace Beatbound.Engine;

/// <summary>A drop made by code: tests and bots put paths here as if the player had dropped them.</summary>
public sealed class MemoryFileDrop : IFileDropSource
{
    private readonly List<string> pending = [];

    public void Drop(params string[] paths) => pending.AddRange(paths);

    public bool TryTake(List<string> into)
    {
        if (pending.Count == 0)
        {
            return false;
        }

        into.AddRange(pending);
        pending.Clear();
        return true;
    }
}
