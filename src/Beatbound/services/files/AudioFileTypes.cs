using Beatbound.Content;

namespace Beatbound.Services.Files;

/// <summary>The file name endings offered when the player looks for songs.</summary>
public static class AudioFileTypes
{
    /// <summary>The importer's own list, so the browser offers exactly what can be added.</summary>
    public static IReadOnlyList<string> Extensions => SongImporter.Extensions;

    /// <summary>The media types of each ending, for pickers that filter by type rather than by name.</summary>
    public static IReadOnlyList<string> MediaTypes { get; } =
    [
        "audio/wav",
        "audio/x-wav",
        "audio/vnd.wave",
        "audio/ogg",
        "audio/x-vorbis+ogg",
        "audio/mpeg",
        "audio/flac",
        "audio/x-flac",
    ];

    public static bool IsAudioFile(string path)
    {
        var ext = Path.GetExtension(path);
        foreach (var e in Extensions)
        {
            if (string.Equals(ext, e, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>"*.wav *.WAV *.ogg …": glob patterns in both cases, since the dialogs match them case-sensitively.</summary>
    public static string GlobPatterns() => string.Join(' ', Globs());

    public static List<string> Globs()
    {
        var parts = new List<string>(Extensions.Count * 2);
        foreach (var e in Extensions)
        {
            parts.Add("*" + e);
            parts.Add("*" + e.ToUpperInvariant());
        }

        return parts;
    }
}
