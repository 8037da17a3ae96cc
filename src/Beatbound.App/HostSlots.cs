using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Services.Files;

namespace Beatbound.App;

/// <summary>
/// The process-wide slots of the engine and the game that a host fills: what it sets them to, in one
/// place, and <see cref="Clear"/> puts every one back to its empty default when the host is done.
/// </summary>
public sealed class HostSlots
{
    public required PreferenceFile Preferences { get; init; }

    public required string DataFolder { get; init; }

    public required IAudioBackend Audio { get; init; }

    public IPointerSource Pointer { get; init; } = new NullPointerSource();

    public IKeySource Keys { get; init; } = new NullKeySource();

    public ITextSource Text { get; init; } = new NullTextSource();

    public IGamepadSource Pad { get; init; } = new NullGamepadSource();

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    public IFileDropSource FileDrop { get; init; } = new NullFileDropSource();

    public IScreenCapture ScreenCapture { get; init; } = new NullScreenCapture();

    public IFilePicker? FilePicker { get; init; }

    public void Install()
    {
        RunStats.Current = new RunStats();
        PreferenceStore.Backend = Preferences;

        // Screenshots to share go next to the preferences.
        ServiceSettings.DataFolder = DataFolder;
        AudioSystem.Backend = Audio;
        Input.Source = Pointer;
        Input.Keys = Keys;
        Input.Pad = Pad;
        Input.Text = Text;
        Engine.Clipboard.Backend = Clipboard;
        Engine.FileDrop.Source = FileDrop;
        Engine.ScreenCapture.Backend = ScreenCapture;
        SongAdder.Picker = FilePicker;
        SongAdder.Importer = new SongImporter(Path.Combine(DataFolder, SongLibrary.FolderName));
    }

    /// <summary>Empties every slot; the preference store stays readable in memory for whoever asks after the run.</summary>
    public static void Clear()
    {
        AudioSystem.Backend.Dispose();
        AudioSystem.Backend = new NullAudioBackend();
        (Input.Source as IDisposable)?.Dispose();
        Input.Source = new NullPointerSource();
        Input.Keys = new NullKeySource();
        Input.Pad = new NullGamepadSource();
        Input.Text = new NullTextSource();
        Engine.Clipboard.Backend = new MemoryClipboard();
        Engine.FileDrop.Source = new NullFileDropSource();
        Engine.ScreenCapture.Backend = new NullScreenCapture();
        SongAdder.Picker = null;
        SongAdder.Importer = null;
    }
}
