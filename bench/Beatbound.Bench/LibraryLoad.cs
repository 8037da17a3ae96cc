/*
 * Times SongLibrary.LoadFolder on each given data folder and prints time and allocation as a
 * Markdown table. Each round visits the folders in the order given, so slow drifts in the
 * machine's load are spread over them.
 */
using System.Diagnostics;
using System.Globalization;
using Beatbound.Content;

namespace Beatbound.Bench;

/// <summary>Reading a data folder's song library as a start does (manifest, cached lengths, each clip checked), in turns.</summary>
public static class LibraryLoad
{
    public static int Run(string[] folders)
    {
        Console.WriteLine("| round | data folder | songs | ms | MB allocated |");
        Console.WriteLine("|---:|---|---:|---:|---:|");
        // Round 0 runs unreported as a warm-up; rounds 1 to 5 are printed.
        for (var round = 0; round <= 5; round++)
        {
            foreach (var folder in folders)
            {
                var bytes = GC.GetTotalAllocatedBytes(precise: true);
                var watch = Stopwatch.StartNew();
                var loaded = SongLibrary.LoadFolder(Path.Combine(folder, SongLibrary.FolderName));
                // The time is taken before the precise allocation count, which keeps the cost of
                // counting out of it.
                var ms = watch.Elapsed.TotalMilliseconds;
                var mb = (GC.GetTotalAllocatedBytes(precise: true) - bytes) / 1e6;
                if (round > 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {round} | {Path.GetFileName(folder)} | {loaded.Songs.Count} | {ms:0.0} | {mb:0.0} |"));
                }
            }
        }

        return 0;
    }
}
