using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>
/// A small window with one message, for what the game must say before it has a window of its own: a player
/// who started it from the desktop's menu sees no terminal. It closes on a key, a click, or by itself.
/// </summary>
public static class RaylibNotice
{
    private const int Width = 520;
    private const int Margin = 24;
    private const int FontSize = 20;

    /// <summary>Shows the message; false where no window can open (no display), so the caller says it elsewhere.</summary>
    public static bool Show(string title, string message, TimeSpan closeAfter)
    {
        if (DisplayProbe.WhyNoWindow() != null)
        {
            return false;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var lines = Wrap(message, Width - (2 * Margin));
        var height = (2 * Margin) + ((lines.Count + 2) * (FontSize + 6)) + 8;
        Rl.SetConfigFlags(ConfigFlags.TopmostWindow);
        Rl.InitWindow(Width, height, title);
        DisplayProbe.Release();
        if (!Rl.IsWindowReady())
        {
            return false;
        }

        Rl.SetTargetFPS(30);
        var clock = Stopwatch.StartNew();
        while (!Rl.WindowShouldClose() && clock.Elapsed < closeAfter)
        {
            if (Rl.GetKeyPressed() != 0 || Rl.IsMouseButtonPressed(MouseButton.Left))
            {
                break;
            }

            Rl.BeginDrawing();
            Rl.ClearBackground(new Color(20, 18, 51, 255));
            var y = Margin;
            foreach (var line in lines)
            {
                Rl.DrawText(line, Margin, y, FontSize, new Color(244, 242, 255, 255));
                y += FontSize + 6;
            }

            Rl.DrawText("Press any key to close.", Margin, y + FontSize, FontSize - 4, new Color(169, 164, 217, 255));
            Rl.EndDrawing();
        }

        Rl.CloseWindow();
        return true;
    }

    // Words to lines that fit the window at the notice's font size.
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureWidth(tried) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = tried;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    // raylib's default font is about half as wide as it is high; measuring needs a window, which is not open yet.
    private static int MeasureWidth(string text) => text.Length * FontSize * 11 / 20;
}
