using Beatbound.Content;
using Beatbound.Engine;

namespace Beatbound.App;

/// <summary>
/// Where the bot plays when no --data-dir is given: a scratch copy of the player's data folder, so it sees
/// their songs and unlocks but never spends their lives or writes its score as their best. The save and the
/// song list are copied; the song files are linked, not copied. The copy goes when the run ends.
/// </summary>
public sealed class BotScratch : IDisposable
{
    private BotScratch(string dir) => Dir = dir;

    public string Dir { get; }

    /// <summary>A new scratch folder holding what the bot needs of the player's folder (which may not exist yet).</summary>
    public static BotScratch Make(string playerDir)
    {
        var scratch = new BotScratch(Directory.CreateTempSubdirectory("beatbound-bot-").FullName);
        try
        {
            foreach (var name in new[] { GameHost.PreferencesFileName, GameHost.PreferencesFileName + PreferenceFile.BackupSuffix })
            {
                CopyFile(Path.Combine(playerDir, name), Path.Combine(scratch.Dir, name));
            }

            var songs = Path.Combine(playerDir, SongLibrary.FolderName);
            if (SafeFile.KindOf(songs) == FileKind.Directory)
            {
                var into = Directory.CreateDirectory(Path.Combine(scratch.Dir, SongLibrary.FolderName)).FullName;
                foreach (var file in Directory.EnumerateFiles(songs))
                {
                    var name = Path.GetFileName(file);
                    if (name.Contains(SafeFile.TempMarker, StringComparison.Ordinal) || name.EndsWith(".adding", StringComparison.Ordinal) || SafeFile.KindOf(file) != FileKind.Regular)
                    {
                        continue;
                    }

                    // The list and its caches are the bot's to change; the clips only to read.
                    if (name is SongManifest.FileName or SongDurationCache.FileName || name.EndsWith(SongLibrary.HashSuffix, StringComparison.Ordinal))
                    {
                        CopyFile(file, Path.Combine(into, name));
                    }
                    else
                    {
                        File.CreateSymbolicLink(Path.Combine(into, name), file);
                    }
                }
            }
        }
        catch
        {
            scratch.Dispose();
            throw;
        }

        return scratch;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in the temp folder, which the system clears.
        }
    }

    private static void CopyFile(string from, string to)
    {
        if (SafeFile.TryRead(from, PreferenceFile.MaxSalvageBytes, out var bytes, out _) == ReadOutcome.Ok)
        {
            File.WriteAllBytes(to, bytes);
        }
    }
}
