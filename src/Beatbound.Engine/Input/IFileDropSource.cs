namespace Beatbound.Engine;

/// <summary>Files and folders the player dropped onto the window.</summary>
public interface IFileDropSource
{
    /// <summary>Moves the paths dropped since the last call into the list; false (and nothing added) when none were.</summary>
    bool TryTake(List<string> into);
}
