/*
 * Answers each pick at once with the result it was built with, keeping the last start folder in
 * OpenedAt.
 */
using Beatbound.Services.Files;

namespace Beatbound.Tests.Screens;

public sealed class FakePicker(FilePickResult result) : IFilePicker
{
    public string Name => "fake";

    public string? OpenedAt { get; private set; }

    public Task<FilePickResult> PickAudioFilesAsync(string startFolder, CancellationToken cancel)
    {
        OpenedAt = startFolder;
        return Task.FromResult(result);
    }
}
