using System.Text;

namespace Beatbound.App;

/// <summary>
/// Text from files or the command line made safe to print: control characters, escape sequences among
/// them, are shown as visible codes instead of reaching the terminal.
/// </summary>
public static class TerminalText
{
    public static string Safe(string text)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (IsControl(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (IsControl(c))
            {
                builder.Append(c == '\x1b' ? "^[" : $"\\u{(int)c:x4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    // Newlines stay: messages may span lines. C1 controls (0x80-0x9f) include a one-byte escape.
    private static bool IsControl(char c) => c != '\n' && (char.IsControl(c) || c is '\u2028' or '\u2029');
}
