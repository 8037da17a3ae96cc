using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Ui;

namespace Beatbound.Screens;

/// <summary>
/// Scene 1: shows the loading look for 1.5 seconds, then opens the game scene. In the window it holds on
/// until the pictures and songs prepared in the background are done and the pictures the game scene
/// shows first are on the GPU (at most a few seconds more), so neither building the game scene nor its
/// first frame stalls waiting for them. Headless runs keep their fixed timing.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const float LoadingSeconds = 1.5f;
    public const float MaxHoldSeconds = 8f;
    private const float RecheckSeconds = 0.05f;

    /// <summary>Set by the window host: wait for the background preparation before opening the game.</summary>
    public static bool holdForPreparation;

    /// <summary>Whether the background preparation is done; replaceable for tests.</summary>
    public static Func<bool> preparationDone = () => Looks.IsReady && Icons.IsReady && SongLibrary.IsReady;

    /// <summary>Asks for the textures the game scene shows first (<see cref="GpuUploads"/>), once the preparation is done.</summary>
    public Action? requestUploads;

    private float openedAt;
    private bool uploadsRequested;

    protected override void Start()
    {
        openedAt = Time.time;
        Invoke(nameof(LoadGameScene), LoadingSeconds);
    }

    public void LoadGameScene()
    {
        if (holdForPreparation && Time.time - openedAt < LoadingSeconds + MaxHoldSeconds)
        {
            if (!preparationDone())
            {
                Invoke(nameof(LoadGameScene), RecheckSeconds);
                return;
            }

            if (!uploadsRequested)
            {
                uploadsRequested = true;
                requestUploads?.Invoke();
            }

            if (GpuUploads.Pending)
            {
                Invoke(nameof(LoadGameScene), RecheckSeconds);
                return;
            }
        }

        SceneId.Game.Load();
    }
}
