namespace Beatbound.Services.Files;

public enum FilePickStatus
{
    /// <summary>The player chose one or more files.</summary>
    Picked,

    /// <summary>The player closed the picker without choosing.</summary>
    Cancelled,

    /// <summary>The picker could not run or broke down; the in-game browser takes over.</summary>
    Failed,
}
