using System.Reflection;

namespace Beatbound.App;

/// <summary>The version and the commit this build was made from, as the build stamped them.</summary>
public static class BuildVersion
{
    /// <summary>What <c>beatbound --version</c> prints, e.g. "beatbound 1.0.0 (commit 8565795704…)".</summary>
    public static string Line =>
        LineFor(typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    /// <summary>The line for a stamp such as "1.0.0+COMMIT"; a stamp with no commit says so.</summary>
    public static string LineFor(string stamped)
    {
        var plus = stamped.IndexOf('+', StringComparison.Ordinal);
        var version = plus < 0 ? stamped : stamped[..plus];
        var commit = plus < 0 || plus == stamped.Length - 1 ? "unknown" : stamped[(plus + 1)..];
        return $"{BeatboundCommand.ProgramName} {version} (commit {commit})";
    }
}
