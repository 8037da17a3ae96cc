using Beatbound.Content;

namespace Beatbound.Services.Files;

/// <summary>The file name endings offered when the player looks for songs.</summary>
public static class AudioFileTypes
{
    /// <summary>The importer's own list, so the browser offers exactly what can be added.</summary>
    public static IReadOnlyList<string> Extensions => SongImporter.Extensions;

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
    public static string GlobPatterns()
    {
        var parts = new List<string>(Extensions.Count * 2);
        foreach (var e in Extensions)
        {
            parts.Add("*" + e);
            parts.Add("*" + e.ToUpperInvariant());
        }

        return string.Join(' ', parts);
    }
}
