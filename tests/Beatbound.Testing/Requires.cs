namespace Beatbound.Testing;

/// <summary>
/// What a test needs from the machine beyond the .NET SDK. Where it is missing the test is reported as
/// skipped, saying what to install, rather than passing without having checked anything. Such a test is a
/// <c>[SkippableFact]</c> or <c>[SkippableTheory]</c>.
/// </summary>
public static class Requires
{
    /// <summary>The full path of a program on PATH; the test is skipped where it is not installed.</summary>
    public static string Program(string program, string debianPackage)
    {
        var path = Find(program);
        Xunit.Skip.If(path == null, $"needs {program}, which is not on PATH (Debian: apt-get install {debianPackage})");
        return path!;
    }

    /// <summary>The test is skipped unless it runs as root (mounting a small disk needs it).</summary>
    public static void Root(string why) =>
        Xunit.Skip.If(!OperatingSystem.IsLinux() || Environment.UserName != "root", $"needs root on Linux to {why}");

    /// <summary>The test is skipped, with the reason, where something it needs is not there.</summary>
    public static void That(bool condition, string reason) => Xunit.Skip.IfNot(condition, reason);

    /// <summary>The first file called <paramref name="program"/> on PATH, or null.</summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
}
