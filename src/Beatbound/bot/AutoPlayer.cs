using System.Numerics;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Screens;

namespace Beatbound.Bot;

/// <summary>
/// Plays the game through the same input a person uses: starts a song from the home screen, presses
/// play and steers towards each next platform. With the mouse it clicks and drags; with the keys (as the
/// player bound them) or a gamepad it presses the main button of what is on top, which plays the
/// featured song, or walks the Songs tab's ring down to its song, and steers with the steering keys or the stick. With a pause interval it also pauses
/// that often during the run, waits a moment on the pause card and resumes.
/// </summary>
public sealed class AutoPlayer(int song, VirtualPointer pointer, VirtualKeyboard? keys = null, float pauseEverySeconds = 0f, BotDevice device = BotDevice.Mouse, VirtualGamepad? pad = null)
{
    // How long the bot looks at the pause card before resuming.
    private const int PauseFrames = 20;

    // Frames to let the home screen build its rows and finish its opening slide before choosing.
    private const int SettleFrames = 30;

    // How long a revive video may take before the bot gives up on it.
    private const float ReviveTimeout = 90f;

    // The row of the screen the bot steers on: low enough to be near the ball, high enough for reach.
    private const float SteerRow = 0.68f;

    private Phase phase = Phase.WaitForScene;
    private int settle;
    private int scrollTries;
    private Button? clicking;
    private int clickStep;
    private Phase afterClick;
    private bool revived;
    private float waitStarted;
    private Scene? scene;
    private float playedSincePause;
    private int pausedFrames;

    private enum Phase
    {
        WaitForScene,
        ChooseSong,
        Click,
        WaitForPlayButton,
        Steer,
        WaitForRevive,
        Paused,
        WaitForCountIn,
        Done,
    }

    public int Song { get; } = song;

    public VirtualPointer Pointer { get; } = pointer;

    public VirtualKeyboard Keys { get; } = keys ?? new VirtualKeyboard();

    public BotDevice Device { get; } = device;

    /// <summary>The pad the bot holds when it plays with one.</summary>
    public VirtualGamepad Pad { get; } = pad ?? new VirtualGamepad();

    /// <summary>Game seconds of play between two pauses; 0 never pauses.</summary>
    public float PauseEverySeconds { get; } = pauseEverySeconds;

    /// <summary>True when the bot wants the app to exit.</summary>
    public bool Finished { get; private set; }

    /// <summary>The process exit code the bot asks for when it finishes.</summary>
    public int ExitCode { get; private set; }

    /// <summary>A message for the player when the bot had to give up.</summary>
    public string? Message { get; private set; }

    /// <summary>Called by the host before every frame's logic.</summary>
    public void BeforeFrame()
    {
        if (Finished)
        {
            return;
        }

        var engine = GameEngine.Current;
        if (engine == null)
        {
            return;
        }

        // A scene load (restart, menu) starts the bot's approach again.
        if (!ReferenceEquals(engine.ActiveScene, scene))
        {
            scene = engine.ActiveScene;
            phase = Phase.WaitForScene;
            settle = 0;
            Pointer.Down = false;
        }

        switch (phase)
        {
            case Phase.WaitForScene:
                // The promotion screen can stand in the way on some launches: decline it like a player.
                if (SceneHandles.Instance?.declinePromotion is { isActiveAndEnabled: true } notNow)
                {
                    BeginClick(notNow, Phase.WaitForScene);
                    break;
                }

                if (GameManager.Instance != null && LevelGenerator.Instance != null && ++settle >= SettleFrames)
                {
                    phase = Phase.ChooseSong;
                }

                break;
            case Phase.ChooseSong:
                ChooseSong();
                break;
            case Phase.Click:
                StepClick();
                break;
            case Phase.WaitForPlayButton:
                WaitForPlayButton();
                break;
            case Phase.Steer:
                Steer();
                break;
            case Phase.WaitForRevive:
                WaitForRevive();
                break;
            case Phase.Paused:
                OnPauseCard();
                break;
            case Phase.WaitForCountIn:
                if (PauseMenu.Instance is not { IsPaused: true })
                {
                    phase = Phase.Steer;
                }

                break;
        }
    }

    private void ChooseSong()
    {
        if (ShopManager.Instance is { lives: <= 0 })
        {
            Finish(1, "No lives left to start song " + Song + ".");
            return;
        }

        var handles = SceneHandles.Instance;
        if (Device != BotDevice.Mouse)
        {
            ChooseFeatured();
            return;
        }

        var list = handles?.songList;
        if (list?.SongAt(Song) is { IsPlayable: false } broken)
        {
            Finish(1, "Song " + Song + " cannot be played: " + (broken.removed ? "it was removed" : broken.unavailable) + ".");
            return;
        }

        var content = list?.contentHolder;
        if (list?.SongAt(Song) != null && content is { activeInHierarchy: false })
        {
            // The song list is its own tab of the home screen: open it as a player would.
            if (handles!.tabs.Length > HomeUi.SongListTab && handles.tabs[HomeUi.SongListTab] is { isActiveAndEnabled: true } tab)
            {
                BeginClick(tab, Phase.ChooseSong);
                return;
            }
        }

        var scrolled = content?.GetComponent<ScrollList>();
        var row = list?.RowAt(Song);
        if (row == null && scrolled != null && content is { activeInHierarchy: true } && scrollTries++ < 3)
        {
            // Out of view: scroll to it as a player would, and look again next frame.
            scrolled.ScrollIntoView(Song);
            return;
        }

        if (row != null && row.gameObject.activeInHierarchy)
        {
            scrolled?.ScrollIntoView(Song);
            if (row.lockedPart is { activeSelf: true })
            {
                Finish(1, "Song " + Song + " is locked.");
                return;
            }

            if (row.playButton is { isActiveAndEnabled: true, interactable: true } play)
            {
                BeginClick(play, Phase.WaitForPlayButton);
                return;
            }
        }

        Finish(1, "Found no way to start song " + Song + ".");
    }

    // Without a pointer the main button of the home tab is the featured song's PLAY.
    private void ChooseFeatured()
    {
        var featured = EngineObject.FindFirstObjectByType<SongHolderHome>();
        if (featured == null)
        {
            Finish(1, "Found no featured song to start.");
            return;
        }

        if (featured.songIndex != Song || !featured.isActiveAndEnabled)
        {
            WalkToSong();
            return;
        }

        PressMain(Phase.WaitForPlayButton);
    }

    // Another song: the next tab (the shoulder or its key), then down the list to it, then the main button.
    private void WalkToSong()
    {
        var home = HomeUi.Instance;
        var focus = EngineObject.FindFirstObjectByType<PadSongFocus>();
        if (home == null || focus == null || scrollTries++ > (SongManager.Instance?.songs.Length ?? 0) + 8)
        {
            Finish(1, "Found no way to song " + Song + " without the mouse.");
            return;
        }

        if (home.CurrentTab != HomeUi.SongListTab)
        {
            Tap(GameAction.TabRight, PadButton.RightShoulder);
            return;
        }

        if (focus.Focus != Song)
        {
            var down = focus.Focus < Song;
            if (Device == BotDevice.Pad)
            {
                Pad.Tap(down ? PadButton.DpadDown : PadButton.DpadUp);
            }
            else
            {
                Keys.Tap(down ? KeyCode.DownArrow : KeyCode.UpArrow);
            }

            return;
        }

        PressMain(Phase.WaitForPlayButton);
    }

    private void Tap(GameAction action, PadButton button)
    {
        if (Device == BotDevice.Pad)
        {
            Pad.Tap(button);
        }
        else
        {
            Keys.Tap(KeyBindings.Keys(action)[0]);
        }
    }

    private void WaitForPlayButton()
    {
        // A first play offers the practice path; the bot has played before.
        if (PracticeRun.Instance is { offerCard.activeInHierarchy: true, offerSkip: { } skip })
        {
            if (Device == BotDevice.Mouse)
            {
                BeginClick(skip, Phase.WaitForPlayButton);
            }
            else
            {
                PressBack(Phase.WaitForPlayButton);
            }

            return;
        }

        // The menu sits on top until its closing animation has run.
        var menu = UIManager.Instance?.menuAnim;
        if (menu != null && menu.gameObject.activeInHierarchy)
        {
            return;
        }

        var button = SceneHandles.Instance?.playButton;
        if (button != null && button.isActiveAndEnabled)
        {
            BeginClick(button, Phase.Steer);
        }
    }

    private void WaitForRevive()
    {
        var game = GameManager.Instance;
        var panel = game?.gameOverAnim?.gameObject;
        if (panel != null && !panel.activeInHierarchy)
        {
            phase = Phase.WaitForPlayButton;
            return;
        }

        if (Time.time - waitStarted > ReviveTimeout)
        {
            Finish(0, "The revive did not complete.");
        }
    }

    private void Steer()
    {
        var game = GameManager.Instance;
        var player = game?.player;
        if (game == null || player == null)
        {
            return;
        }

        if (game.gameState == GameState.Lost)
        {
            OnMiss(game);
            return;
        }

        if (PauseEverySeconds > 0f && PauseMenu.CanPause(game))
        {
            playedSincePause += Time.deltaTime;
            if (playedSincePause >= PauseEverySeconds)
            {
                // Let go of the ball and press Esc, as a player reaching for the key would.
                playedSincePause = 0f;
                pausedFrames = 0;
                Pointer.Down = false;
                ReleaseSteering();
                if (Device == BotDevice.Pad)
                {
                    Pad.Tap(PadButton.Start);
                }
                else
                {
                    Keys.Tap(Device == BotDevice.Keys ? KeyBindings.Keys(GameAction.Pause)[0] : KeyCode.Escape);
                }

                phase = Phase.Paused;
                return;
            }
        }

        var camera = player.mainCamera;
        var generator = LevelGenerator.Instance;
        if (camera == null || generator == null || !player.isMoving || player.jumpingPart == null || generator.activePlatforms.Count < 2)
        {
            return;
        }

        var target = player.nextPlatform ?? generator.GetSpecificPlatform(1);
        var dt = Time.deltaTime > 0f ? Time.deltaTime : 1f / 60f;
        var step = player.Speed * dt;
        var remaining = target.position.Z - player.transform.position.Z;
        var frames = Math.Max(1, (int)MathF.Ceiling((remaining / step) - 1e-3f));

        var aimX = target.position.X;
        var swing = target.gameObject.GetComponent<MovingLoop>();
        if (swing != null && swing.isActiveAndEnabled)
        {
            // The swing follows the run's own seconds, which the landing frame's platform reads one step behind the ball.
            aimX = swing.XAt((float)(RunTimeline.Seconds + ((frames - 1) * dt)));
        }

        // The ball closes a share of the gap each frame; lead it so it arrives as the hop ends.
        var lateral = player.lateralOffset;
        var reach = 1f - MathF.Pow(1f - Player.SteerShare, frames);
        var wanted = lateral + ((aimX - lateral) / reach);
        var groundX = (wanted - player.dragOffset.X) / player.turnSpeed;

        if (Device != BotDevice.Mouse)
        {
            SteerWithoutPointer(player, aimX - lateral, frames, dt);
            return;
        }

        var row = Screen.height * SteerRow;
        var ray = camera.ScreenPointToRay(new Vector2(Screen.width * 0.5f, row));
        if (!Physics.Raycast(ray, out var hit, 100f, player.groundLayer))
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(new Vector3(groundX, hit.point.Y, hit.point.Z));
        var x = Math.Clamp(screen.X, 1f, Screen.width - 1f);
        Pointer.Position = new Vector2(x, row);
        Pointer.Down = true;
    }

    // Keys move the ball at a steady speed: held until the ball is within a step of its aim. The stick
    // is tilted just enough to get there a couple of frames early.
    private void SteerWithoutPointer(Player player, float gap, int frames, float dt)
    {
        var fullStep = player.keySteerSpeed * (GameManager.Instance?.GameSpeed ?? 1f) * dt;
        if (Device == BotDevice.Pad)
        {
            var share = Math.Clamp(gap / (Math.Max(1, frames - 2) * fullStep), -1f, 1f);
            Pad.StickX = MathF.Abs(gap) < fullStep * 0.05f ? 0f : MathF.Sign(share) * (Controls.StickDeadZone + (MathF.Abs(share) * (1f - Controls.StickDeadZone)));
            return;
        }

        var right = KeyBindings.Keys(GameAction.SteerRight)[0];
        var left = KeyBindings.Keys(GameAction.SteerLeft)[0];
        Keys.Release(left);
        Keys.Release(right);
        if (gap > fullStep * 0.5f)
        {
            Keys.Hold(right);
        }
        else if (gap < -fullStep * 0.5f)
        {
            Keys.Hold(left);
        }
    }

    private void ReleaseSteering()
    {
        Pad.StickX = 0f;
        if (Device == BotDevice.Keys)
        {
            Keys.Release(KeyBindings.Keys(GameAction.SteerLeft)[0]);
            Keys.Release(KeyBindings.Keys(GameAction.SteerRight)[0]);
        }
    }

    private void OnPauseCard()
    {
        if (++pausedFrames < PauseFrames)
        {
            return;
        }

        var resume = SceneHandles.Instance?.resumeButton;
        if (resume != null && resume.isActiveAndEnabled && Device == BotDevice.Pad)
        {
            // Start resumes as it paused.
            Pad.Tap(PadButton.Start);
            phase = Phase.WaitForCountIn;
        }
        else if (resume != null && resume.isActiveAndEnabled)
        {
            BeginClick(resume, Phase.WaitForCountIn);
        }
        else if (PauseMenu.Instance is not { IsPaused: true })
        {
            phase = Phase.Steer;
        }
    }

    private void OnMiss(GameManager game)
    {
        Pointer.Down = false;
        ReleaseSteering();
        var panel = game.gameOverAnim?.gameObject;
        if (panel == null || !panel.activeInHierarchy)
        {
            return;
        }

        // Like a person, wait for the panel to settle before reaching for its buttons.
        var settling = game.gameOverAnim!.GetCurrentAnimatorStateInfo(0);
        if (settling.length > 0f && settling.normalizedTime < 1f)
        {
            return;
        }

        var revive = SceneHandles.Instance?.reviveButton;
        if (!revived && revive != null && revive.isActiveAndEnabled)
        {
            revived = true;
            waitStarted = Time.time;
            BeginClick(revive, Phase.WaitForRevive);
            return;
        }

        Finish(0, null);
    }

    // The main button of what is on top: the bound key or the pad's A, for a frame.
    private void PressMain(Phase then)
    {
        if (Device == BotDevice.Pad)
        {
            Pad.Tap(PadButton.A);
        }
        else
        {
            Keys.Tap(KeyBindings.Keys(GameAction.MainButton)[0]);
        }

        clicking = null;
        afterClick = then;
        phase = Phase.Click;
    }

    // The back button of what is on top: the bound key or the pad's B, for a frame.
    private void PressBack(Phase then)
    {
        if (Device == BotDevice.Pad)
        {
            Pad.Tap(PadButton.B);
        }
        else
        {
            Keys.Tap(KeyBindings.Keys(GameAction.Back)[0]);
        }

        clicking = null;
        afterClick = then;
        phase = Phase.Click;
    }

    private void BeginClick(Button button, Phase then)
    {
        if (Device != BotDevice.Mouse && button.isDefault)
        {
            PressMain(then);
            return;
        }

        clicking = button;
        clickStep = 0;
        afterClick = then;
        phase = Phase.Click;
        StepClick();
    }

    // A click is a release (if held), a press over the button and a release over it, one frame each.
    private void StepClick()
    {
        if (clicking == null)
        {
            phase = afterClick;
            return;
        }

        var rect = clicking.rectTransform.ScreenRect;
        Pointer.Position = new Vector2(rect.x + (rect.width * 0.5f), rect.y + (rect.height * 0.5f));
        switch (clickStep++)
        {
            case 0:
                Pointer.Down = false;
                break;
            case 1:
                Pointer.Down = true;
                break;
            default:
                Pointer.Down = false;
                clicking = null;
                phase = afterClick;
                break;
        }
    }

    private void Finish(int code, string? message)
    {
        Pointer.Down = false;
        ReleaseSteering();
        Finished = true;
        ExitCode = code;
        Message = message;
        phase = Phase.Done;
    }
}
