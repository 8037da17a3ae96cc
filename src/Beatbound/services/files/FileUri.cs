using System.Text;

namespace Beatbound.Services.Files;

/// <summary>
/// Turns the file:// addresses the desktop portal answers with into local paths. Only files on this
/// computer are taken: another host, another scheme, or an address that does not decode to a clean path
/// is refused with the reason.
/// </summary>
public static class FileUri
{
    private const string Scheme = "file:";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The local path of a file:// address, or null with why it cannot be one.</summary>
    public static string? ToLocalPath(string uri, out string? refusal)
    {
        refusal = null;
        if (!uri.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            refusal = "not on this computer";
            return null;
        }

        var rest = uri.AsSpan(Scheme.Length);
        if (rest.StartsWith("//"))
        {
            // file://HOST/path: only an empty host or localhost is this computer.
            rest = rest[2..];
            var slash = rest.IndexOf('/');
            var host = slash < 0 ? rest : rest[..slash];
            if (host.Length > 0 && !host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            {
                refusal = "not on this computer";
                return null;
            }

            rest = slash < 0 ? [] : rest[slash..];
        }

        // A raw '?' or '#' would start a query or a fragment; the portal escapes them in a name.
        if (rest.Length == 0 || rest[0] != '/' || rest.IndexOfAny('?', '#') >= 0)
        {
            refusal = "not a usable file address";
            return null;
        }

        var bytes = new List<byte>(rest.Length);
        string path;
        try
        {
            var i = 0;
            while (i < rest.Length)
            {
                if (rest[i] == '%')
                {
                    if (i + 2 >= rest.Length || !char.IsAsciiHexDigit(rest[i + 1]) || !char.IsAsciiHexDigit(rest[i + 2]))
                    {
                        refusal = "not a usable file address";
                        return null;
                    }

                    bytes.Add((byte)((HexValue(rest[i + 1]) << 4) | HexValue(rest[i + 2])));
                    i += 3;
                    continue;
                }

                // Unescaped text up to the next escape stands for its own UTF-8 bytes.
                var run = rest[i..].IndexOf('%');
                var text = run < 0 ? rest[i..] : rest.Slice(i, run);
                bytes.AddRange(StrictUtf8.GetBytes(text.ToArray()));
                i += text.Length;
            }

            path = StrictUtf8.GetString(bytes.ToArray());
        }
        catch (Exception e) when (e is DecoderFallbackException or EncoderFallbackException)
        {
            refusal = "name is not UTF-8";
            return null;
        }

        if (path.Contains('\0'))
        {
            refusal = "not a usable file address";
            return null;
        }

        return path;
    }

    /// <summary>A short name for a refused address in a notice: its last part, unescaped.</summary>
    public static string ShortName(string uri)
    {
        var trimmed = uri.TrimEnd('/');
        var last = Uri.UnescapeDataString(trimmed[(trimmed.LastIndexOf('/') + 1)..]);
        return last.Length > 0 ? last : uri;
    }

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
