using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Services;

namespace Beatbound.App;

/// <summary>
/// Puts what the preference file has to tell the player (a save that could not be read, a write that keeps
/// failing) on screen once, on the game scene (home screen and play field), where there is time to read it.
/// </summary>
public static class SaveNotices
{
    public const float ShowSeconds = 6f;

    /// <summary>Call once a frame; costs nothing while there is nothing to say.</summary>
    public static void Pump(PreferenceFile? prefs, GameEngine engine)
    {
        if (prefs == null || engine.ActiveScene.buildIndex != SceneId.Game.BuildIndex)
        {
            return;
        }

        if (prefs.TryTakeNotice(out var message))
        {
            GameNotice.Show(message, ShowSeconds);
        }
    }
}
