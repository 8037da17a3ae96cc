namespace Beatbound.Engine;

/// <summary>No window, nothing to drop onto.</summary>
public sealed class NullFileDropSource : IFileDropSource
{
    public bool TryTake(List<string> into) => false;
}
