namespace Beatbound.Services;

/// <summary>A handle on a Java class or object, held until the bridge is told to release it.</summary>
public sealed class JavaProxy(int handle, string description)
{
    public int Handle { get; } = handle;

    /// <summary>What the handle stands for, for logs and tests.</summary>
    public string Description { get; } = description;

    public override string ToString() => Description + "#" + Handle;
}
