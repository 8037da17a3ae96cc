using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>
/// Watches the opener for its first seconds, from the frame loop: one that starts and then gives up
/// (no browser set, no program for the file) exits non-zero at once, and the player is told as if it had
/// not started. Later exits say nothing: a browser run in the foreground ends when the player closes it.
/// </summary>
public sealed class OpenerWatch : Component
{
    /// <summary>How long after the start an exit still counts as a failure to open.</summary>
    public const float WatchSeconds = 5f;

    private Task<int>? exit;
    private string target = "";
    private Action<string>? failed;
    private double until;

    public static void Begin(Task<int> exit, string target, Action<string> failed)
    {
        if (GameEngine.Current == null)
        {
            return;
        }

        var watch = new GameObject("OpenerWatch").AddComponent<OpenerWatch>();
        watch.exit = exit;
        watch.target = target;
        watch.failed = failed;
        watch.until = Time.unscaledTimeAsDouble + WatchSeconds;
    }

    protected override void Update()
    {
        if (exit is { IsCompleted: true } done)
        {
            var code = done.IsCompletedSuccessfully ? done.Result : -1;
            if (code != 0)
            {
                Log.Warning("[UrlOpener] " + UrlOpener.OpenerProgram + " could not open \"" + target + "\" (exit code " + code + ")");
                failed?.Invoke(target);
            }

            Destroy(gameObject);
        }
        else if (Time.unscaledTimeAsDouble > until)
        {
            Destroy(gameObject);
        }
    }
}
