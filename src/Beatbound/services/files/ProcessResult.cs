namespace Beatbound.Services.Files;

/// <summary>How a program ended: its exit code and what it wrote.</summary>
public readonly record struct ProcessResult(int ExitCode, string Output, string Errors);
