using System.Text;

namespace Beatbound.Services.Files;

/// <summary>Where the desktop session's message bus listens, as the bus's own clients find it.</summary>
public static class SessionBus
{
    public const string Variable = "DBUS_SESSION_BUS_ADDRESS";

    /// <summary>DBUS_SESSION_BUS_ADDRESS, else the "bus" socket in XDG_RUNTIME_DIR where one is there, else null.</summary>
    public static string? Address(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (environment(Variable) is { Length: > 0 } address)
        {
            return address;
        }

        var runtime = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.IsPathRooted(runtime))
        {
            return null;
        }

        var socket = Path.Combine(runtime, "bus");
        return exists(socket) ? "unix:path=" + Escape(socket) : null;
    }

    /// <summary>A value in a bus address: bytes other than letters, digits and -_/.\* are written %XX.</summary>
    public static string Escape(string value)
    {
        var text = new StringBuilder(value.Length);
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '/' or '.' or '\\' or '*')
            {
                text.Append(c);
            }
            else
            {
                text.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return text.ToString();
    }
}
