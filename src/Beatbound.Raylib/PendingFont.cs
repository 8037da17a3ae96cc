namespace Beatbound.Raylib;

/// <summary>One font on its way: where it was found (null when it is not installed) and its bake.</summary>
public sealed record PendingFont(string FileName, string? Path, Task<FontBake?> Bake);
