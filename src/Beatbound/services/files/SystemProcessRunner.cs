/*
 * Runs a program with its streams redirected, collects both outputs while it runs, and returns
 * them with the exit code; a non-zero code is a result, not an exception.
 */
using System.Diagnostics;

namespace Beatbound.Services.Files;

/// <summary>Starts the program directly with an argument list, so nothing in a path is ever interpreted.</summary>
public sealed class SystemProcessRunner : IProcessRunner
{
    public async Task<ProcessResult> RunAsync(string program, IReadOnlyList<string> arguments, CancellationToken cancel)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start.");
        // A program that reads its input meets the end at once instead of waiting.
        process.StandardInput.Close();
        // Both reads begin before the wait: a program blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEndAsync(cancel);
        var errors = process.StandardError.ReadToEndAsync(cancel);
        try
        {
            await process.WaitForExitAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The game is closing: the dialog goes with it.
            process.Kill(entireProcessTree: true);
            // Rethrown so that the caller sees a cancel, not a result.
            throw;
        }

        return new ProcessResult(process.ExitCode, await output.ConfigureAwait(false), await errors.ConfigureAwait(false));
    }
}
