namespace Beatbound.Services.Files;

/// <summary>
/// Pickers in the order they are tried: one that fails (no portal on the bus, a dialog that cannot reach
/// the display) hands over to the next at once and is left out from then on. A choice or a cancel ends
/// the turn. Only one pick runs at a time.
/// </summary>
public sealed class PickerChain(IReadOnlyList<IFilePicker> pickers) : IFilePicker
{
    private int first;

    public IReadOnlyList<IFilePicker> Pickers { get; } = pickers;

    /// <summary>The picker tried first now.</summary>
    public IFilePicker? Current => first < Pickers.Count ? Pickers[first] : null;

    public string Name => Current?.Name ?? "none";

    public async Task<FilePickResult> PickAudioFilesAsync(string startFolder, CancellationToken cancel)
    {
        var passedOver = new List<string>();
        var last = FilePickResult.Failed("no file picker left");
        while (first < Pickers.Count)
        {
            var picker = Pickers[first];
            last = await picker.PickAudioFilesAsync(startFolder, cancel).ConfigureAwait(false);
            if (last.Status != FilePickStatus.Failed)
            {
                return last with { PassedOver = passedOver };
            }

            passedOver.Add(picker.Name + ": " + last.Error);
            first++;
        }

        return last with { PassedOver = passedOver };
    }
}
