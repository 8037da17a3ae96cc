namespace Beatbound.Services.Files;

/// <summary>The file name endings offered when the player looks for songs.</summary>
public static class AudioFileTypes
{
    public static readonly string[] Extensions = [".wav", ".ogg", ".mp3", ".flac"];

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
        var parts = new List<string>(Extensions.Length * 2);
        foreach (var e in Extensions)
        {
            parts.Add("*" + e);
            parts.Add("*" + e.ToUpperInvariant());
        }

        return string.Join(' ', parts);
    }
}
