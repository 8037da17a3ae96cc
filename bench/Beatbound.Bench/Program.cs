/*
 * Picks a hand-written measurement by the first argument and returns its exit code; any other
 * command line goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Beatbound.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "beats")
        {
            return BeatComparison.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "library")
        {
            return LibraryLoad.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "home")
        {
            return HomeFrames.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "heard")
        {
            return HeardRun.Run(args[1..]);
        }

        // Needs exactly one file: "find" with none or several falls through to the switcher.
        if (args.Length == 2 && args[0] == "find")
        {
            return BeatComparison.Find(args[1]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
