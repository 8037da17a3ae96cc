namespace Beatbound.Services.Files;

/// <summary>One line of the in-game browser: a folder to open or an audio file to choose.</summary>
public readonly record struct FolderEntry(string Name, string FullPath, bool IsFolder);
