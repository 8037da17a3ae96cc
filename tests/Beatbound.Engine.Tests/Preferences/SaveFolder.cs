using System.Text;
using Beatbound.Engine.Tests.Support;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Preferences;

/// <summary>A data folder of its own with a save in it, the clock stopped, and the log captured.</summary>
public sealed class SaveFolder : IDisposable
{
    public static readonly DateTime Moment = new(2026, 12, 29, 10, 15, 0);

    /// <summary>A save as the game writes it, one key a line, including the typo keys players' saves carry.</summary>
    public static readonly string RealSave = """
        {
          "ints": {
            "BallChoosen": 2,
            "Coins": 1250,
            "FisrtPlay": 1,
            "Lifes": 7,
            "SongUnlockedCount": 3,
            "StarsOfSong0": 3,
            "bestScore": 9080
          },
          "strings": {
            "DateInitialized": "12/29/2026 10:15:00",
            "savedSceneBeforePromotion": "Loading"
          }
        }

        """;

    public SaveFolder() => Directory.CreateDirectory(Dir);

    public TestWorld World { get; } = new();

    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "bb-saves-" + Guid.NewGuid().ToString("N"));

    public string PrefsPath => Path.Combine(Dir, "prefs.json");

    public string BackupPath => PrefsPath + PreferenceFile.BackupSuffix;

    public string AsidePath => PrefsPath + ".damaged-20261229T101500";

    public static IReadOnlyDictionary<string, int> RealInts { get; } = new Dictionary<string, int>
    {
        ["BallChoosen"] = 2, ["Coins"] = 1250, ["FisrtPlay"] = 1, ["Lifes"] = 7, ["SongUnlockedCount"] = 3, ["StarsOfSong0"] = 3, ["bestScore"] = 9080,
    };

    public PreferenceFile Open() => new(PrefsPath, () => Moment);

    public void Write(string content) => File.WriteAllBytes(PrefsPath, Encoding.UTF8.GetBytes(content));

    public void Write(byte[] content) => File.WriteAllBytes(PrefsPath, content);

    /// <summary>Every file in the folder with its bytes, to show that nothing changed.</summary>
    public Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(Dir).ToDictionary(f => Path.GetFileName(f), f => SafeFile.KindOf(f) == FileKind.Regular ? File.ReadAllBytes(f) : []);

    public void Dispose()
    {
        World.Dispose();
        TempFolder.Remove(Dir);
    }
}
