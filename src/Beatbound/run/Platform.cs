using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>A tile of the path: turns a landing into its animation triggers.</summary>
public sealed class Platform : Component
{
    public const string SpawnTrigger = "Spawn";
    public const string HitTrigger = "Hit";
    public const string PerfectTrigger = "Perfect";

    public Animator? anim;

    public void Hit(bool perfect)
    {
        anim?.SetTrigger(HitTrigger);
        if (perfect)
        {
            anim?.SetTrigger(PerfectTrigger);
        }
    }
}
