using System.Numerics;
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>
/// Lays out the path: one platform per beat of the current song from its first beat, spaced by the
/// distance the ball covers in a beat. Only a short window lives ahead of the ball; platforms are recycled through two
/// pools. When a lap's beats are used up, a platform named "Start" opens the next lap 40 units further.
/// </summary>
public sealed class LevelGenerator : Singleton<LevelGenerator>
{
    public const string StartName = "Start";
    public const string MovingTag = "Moving";
    public const string SpawnTrigger = "Spawn";
    public const float LapGap = 40f;

    public int platformsDrawn = 7;

    /// <summary>Sideways range: x is drawn from −levelWidth to +levelWidth.</summary>
    public float levelWidth = 10f;

    public float movingPlatformChance = 0.2f;

    public Player? player;

    public Pool? platformPool;

    public Pool? movingPlatformPool;

    /// <summary>The star pickup.</summary>
    public Prefab? diamondPrefab;

    /// <summary>The run's song; set by the song cards before <see cref="StartWithSong"/>.</summary>
    public Song? currentSong;

    public int lapPlatformCount;

    /// <summary>Platforms placed since <see cref="StartWithSong"/>, over all laps.</summary>
    public int platformIndex;

    public bool startNextLap;

    public float nextPlatformZ;

    /// <summary>The live window: entry 0 is the platform the ball hops from, entry 1 the one it hops to.</summary>
    public readonly List<GameObject> activePlatforms = new(32);

    /// <summary>Platform indices that carry a star pickup.</summary>
    public int[] starBeats = new int[3];

    /// <summary>Whole beats between the song's first beat and the clip's end: the platforms of one lap.</summary>
    public int beatPerSong => currentSong?.BeatsInClip ?? 0;

    /// <summary>One beat of travel at game speed 1.</summary>
    public float PlatformSpacing => (float)BeatTravel;

    // One beat period of travel, 60 ÷ BPM × speed: the path follows the song's own beat from its first
    // beat, so a clip that is not whole beats long stays in step (the tail past the last whole beat
    // plays during the long hop to the next lap).
    private double BeatTravel => currentSong!.BeatPeriod * (player != null ? player.baseSpeed : 10f);

    // The travel from a lap's beat to the next: where the tempo changes, the gaps follow its sections.
    // The lap's last platform is a beat of the last section from the lap gap.
    private double TravelAfter(int beatInLap)
    {
        var song = currentSong!;
        if (song.laterSections.Length == 0)
        {
            return BeatTravel;
        }

        var speed = player != null ? player.baseSpeed : 10f;
        return beatInLap + 1 < beatPerSong
            ? (song.BeatStartTime(beatInLap + 1) - song.BeatStartTime(beatInLap)) * speed
            : song.laterSections[^1].Period * speed;
    }

    public bool PathIsValid => activePlatforms.Count > 2;

    // nextPlatformZ in double between placements: adding a beat's spacing onto a large float drifts
    // off the beat within a few laps.
    private double plannedZ;

    public void StartWithSong()
    {
        platformIndex = 0;
        RunTimeline.BeginPath(currentSong);
        ComputeStarBeats();
        for (var i = 0; i < platformsDrawn; i++)
        {
            var platform = platformPool!.GetItem;
            Reposition(platform, platformIndex);
            activePlatforms.Add(platform);
            platformIndex++;
            lapPlatformCount++;
        }
    }

    /// <summary>Recycles the platform just left, places a new one at the far end and returns the next hop target.</summary>
    public Transform GetNextPlatform
    {
        get
        {
            var result = activePlatforms[2];
            var left = activePlatforms[0];
            var leftPool = left.CompareTag(MovingTag) ? movingPlatformPool : platformPool;
            leftPool!.ReturnItem(left);
            activePlatforms.RemoveAt(0);

            // Only the last platform of the first lap is plain for certain.
            var r = RunRandom.value;
            var pool = r <= movingPlatformChance && platformIndex != beatPerSong - 1 ? movingPlatformPool : platformPool;
            var platform = pool!.GetItem;
            platform.GetComponent<Animator>()?.SetTrigger(SpawnTrigger);
            if (startNextLap)
            {
                startNextLap = false;
                platform.name = StartName;
            }

            Reposition(platform, platformIndex);
            activePlatforms.Add(platform);
            platformIndex++;
            lapPlatformCount++;
            if (lapPlatformCount >= beatPerSong)
            {
                lapPlatformCount = 0;
                startNextLap = true;
                AdvanceZ(LapGap);
            }

            return result.transform;
        }
    }

    public Transform GetSpecificPlatform(int index) => activePlatforms[index].transform;

    public void Reposition(GameObject platform, int index)
    {
        var x = index < 4 ? 0f : RunRandom.Range(-levelWidth, levelWidth);
        var t = platform.transform;
        t.position = new Vector3(x, t.position.Y, nextPlatformZ);
        t.localRotation = Rotation.Euler(0f, RunRandom.Range(0, 360), 0f);
        platform.GetComponent<MovingLoop>()?.Redraw();
        AdvanceZ(TravelAfter(lapPlatformCount));
        if (IsStarBeat() && diamondPrefab != null)
        {
            Instantiate(diamondPrefab, t);
        }
    }

    private void AdvanceZ(double distance)
    {
        if ((float)plannedZ != nextPlatformZ)
        {
            plannedZ = nextPlatformZ;
        }

        plannedZ += distance;
        nextPlatformZ = (float)plannedZ;
    }

    public bool IsStarBeat() =>
        platformIndex == starBeats[0] || platformIndex == starBeats[1] || platformIndex == starBeats[2];

    public void ComputeStarBeats()
    {
        starBeats[0] = currentSong!.BeatAtFraction(0.3f);
        starBeats[1] = currentSong.BeatAtFraction(0.64f);
        starBeats[2] = currentSong.BeatAtFraction(0.99f);
    }
}
