namespace Beatbound.Services.Files;

/// <summary>A desktop dialog that lets the player choose audio files.</summary>
public interface IFilePicker
{
    /// <summary>The program's name, for the log.</summary>
    string Name { get; }

    /// <summary>Opens the picker at a folder and waits, off the main thread, for the player's choice.</summary>
    Task<FilePickResult> PickAudioFilesAsync(string startFolder, CancellationToken cancel);
}
