using System.Diagnostics;
using Beatbound.Core;

namespace Beatbound.App;

/// <summary>
/// Asks the desktop whether it wants animations (GNOME's "enable-animations", which other desktops on
/// GTK follow too) on a worker, so the window opens without waiting. No answer leaves reduced motion to
/// the player's own setting.
/// </summary>
public static class DesktopMotion
{
    public static void ProbeInBackground() => _ = Task.Run(() => AccessSettings.DesktopReducesMotion = Ask());

    /// <summary>True when the desktop turned animations off, false when on, null when it does not say.</summary>
    public static bool? Ask()
    {
        try
        {
            var start = new ProcessStartInfo("gsettings")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("get");
            start.ArgumentList.Add("org.gnome.desktop.interface");
            start.ArgumentList.Add("enable-animations");
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var answer = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(2000) || process.ExitCode != 0)
            {
                return null;
            }

            return Read(answer);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>"false" asks for reduced motion, "true" for full motion; anything else says nothing.</summary>
    public static bool? Read(string answer) => answer.Trim() switch
    {
        "false" => true,
        "true" => false,
        _ => null,
    };
}
