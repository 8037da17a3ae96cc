namespace Beatbound.Engine;

/// <summary>The drop source the host installed: the window's, or none.</summary>
public static class FileDrop
{
    public static IFileDropSource Source { get; set; } = new NullFileDropSource();

    public static bool TryTake(List<string> into) => Source.TryTake(into);
}
