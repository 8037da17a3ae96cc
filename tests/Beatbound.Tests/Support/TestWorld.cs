using Beatbound.Core;
using Beatbound.Services;
using Beatbound.Services.Ads;
using Beatbound.Testing;

namespace Beatbound.Tests.Support;

/// <summary>The shared engine fixture, with the run's report counters and the ad package reset too.</summary>
public sealed class TestWorld : EngineWorld
{
    public TestWorld(int seed = 1)
        : base(seed)
    {
        RunStats.Current = new RunStats();

        // A recorder or a replay an earlier test left in place would hear or steer this world's run.
        Beatbound.Run.RunTimeline.Listener = null;
        Beatbound.Run.RunTimeline.Replay = null;
        Beatbound.Run.RunTimeline.PathSeed = null;
        Beatbound.Records.RunRecords.History = null;
        Beatbound.Records.RunRecords.Watching = null;

        // A player who has had the practice path: a first PLAY starts the song, as the tests expect.
        // The tests of the practice itself take this key away.
        Prefs.SetInt(Beatbound.Run.PracticeRun.DoneKey, 1);

        // The ad package lives for the process and keeps its times in game seconds: one left by an
        // earlier world (an ad still up, a video not ready again until a later second) would refuse
        // this world's revive.
        HouseAds.ResetForTests();
        BrenvikPromotionTrigger.ResetForTests();
    }
}
