using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>Loads the best score when the scene is built. Other components write their own keys directly.</summary>
public sealed class SavingHandler : Singleton<SavingHandler>
{
    /// <summary>"bestScore" as it stood when this object was created.</summary>
    public int bestScore;

    protected override void Awake()
    {
        base.Awake();
        LoadData();
    }

    public void LoadData() => bestScore = PreferenceStore.GetInt(PrefKeys.BestScore, 0);

    /// <summary>
    /// Reads the stored best score back (keeping ours when none is stored). It writes nothing:
    /// <see cref="Run.GameManager"/> owns "bestScore", and a second writer could lower it.
    /// </summary>
    public void SaveData() => bestScore = PreferenceStore.GetInt(PrefKeys.BestScore, bestScore);
}
