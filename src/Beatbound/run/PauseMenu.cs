using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>
/// Pauses a run: Back (Esc, B), Pause (P, Start), the pause button, the window losing the focus or being
/// minimised, or the gamepad being unplugged. Game time
/// stops (the ball, the delayed calls, the sequences, the animations), and so does the music. RESUME
/// counts three beats of the song in, with a click on each, and then lets time and music run on
/// together from where they stood. The count-in is played by the song's own voice (silence with the
/// clicks on its beats, then the music), so the numbers, the clicks and the music keep one clock.
/// </summary>
public sealed class PauseMenu : Singleton<PauseMenu>
{
    public const int CountInBeats = 3;

    /// <summary>The card with RESUME, RESTART and MENU.</summary>
    public GameObject? card;

    /// <summary>The big beat number shown while counting in.</summary>
    public Text? countdownText;

    /// <summary>The HUD's pause button, hidden while paused.</summary>
    public GameObject? pauseButton;

    private bool lastFocused = true;
    private bool lastMinimized;
    private int beatsLeft;
    private double beatSeconds;
    private double nextBeatAt;
    private bool shown;
    private bool onSong;

    /// <summary>True from the pause until the count-in has ended.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while RESUME counts the beats in.</summary>
    public bool IsCountingIn => beatsLeft > 0;

    protected override void Update()
    {
        // An unplugged pad is a player who lost their controls: the run waits for them.
        var lostWindow = (lastFocused && !Application.isFocused) || (!lastMinimized && Application.isMinimized) || Input.padUnplugged;
        lastFocused = Application.isFocused;
        lastMinimized = Application.isMinimized;

        if (IsCountingIn)
        {
            if (lostWindow || Controls.Pressed(GameAction.Back) || Controls.Pressed(GameAction.Pause))
            {
                Pause();
                return;
            }

            CountIn();
            return;
        }

        if (!IsPaused)
        {
            if (lostWindow || Controls.Pressed(GameAction.Back) || Controls.Pressed(GameAction.Pause))
            {
                Pause();
            }

            return;
        }

        // Back and the main button reach RESUME as the card's cancel and default button.
        if (Controls.Pressed(GameAction.Pause))
        {
            Resume();
        }
    }

    /// <summary>True when a run is going and can be paused now.</summary>
    public static bool CanPause(GameManager? game) =>
        game != null && game.gameState == GameState.Gameplay && game.player is { isMoving: true };

    public void Pause()
    {
        if (IsCountingIn)
        {
            // Paused again during the count-in: back to the card, the count starts over on RESUME.
            beatsLeft = 0;
            onSong = false;
            SoundManager.Instance?.PauseTrack();
            countdownText?.gameObject.SetActive(false);
            card?.SetActive(true);
            return;
        }

        if (IsPaused || !CanPause(GameManager.Instance))
        {
            return;
        }

        IsPaused = true;
        Time.timeScale = 0f;
        SoundManager.Instance?.PauseTrack();
        RunStats.Current.pauses++;
        card?.SetActive(true);
        pauseButton?.SetActive(false);
    }

    public void Resume()
    {
        if (!IsPaused || IsCountingIn)
        {
            return;
        }

        card?.SetActive(false);
        var bpm = LevelGenerator.Instance?.currentSong?.BPM ?? 120f;
        var speed = GameManager.Instance?.GameSpeed ?? 1f;
        beatSeconds = 60.0 / Math.Max(1f, bpm) / Math.Max(0.1f, speed);
        beatsLeft = CountInBeats;
        shown = false;
        nextBeatAt = Time.unscaledTimeAsDouble;
        onSong = SoundManager.Instance?.ResumeWithCountIn(CountInBeats) ?? false;
        CountIn();
    }

    /// <summary>Leaves the run for a new one of the same song; it costs a life, as on the game-over panel.</summary>
    public void Restart()
    {
        if (!IsPaused)
        {
            return;
        }

        GameManager.Instance?.CommitRun();
        GameManager.Instance?.RestartGameOver();
    }

    /// <summary>Back to the home screen; the run's stars and best score are kept first.</summary>
    public void Menu()
    {
        if (!IsPaused)
        {
            return;
        }

        GameManager.Instance?.CommitRun();
        PreferenceStore.Save();
        GameManager.Instance?.Menu();
    }

    private void CountIn()
    {
        if (onSong && SoundManager.Instance is { } sound)
        {
            CountInOnSong(sound);
            return;
        }

        if (Time.unscaledTimeAsDouble + 1e-9 < nextBeatAt)
        {
            return;
        }

        // One beat after the last number the run goes on.
        if (beatsLeft == 1 && shown)
        {
            beatsLeft = 0;
            Go();
            return;
        }

        if (shown)
        {
            beatsLeft--;
        }

        shown = true;
        if (countdownText != null)
        {
            countdownText.text = NumberText.Of(beatsLeft);
            countdownText.gameObject.SetActive(true);
        }

        SoundManager.Instance?.PlayClick(beatsLeft == CountInBeats);
        nextBeatAt += beatSeconds;
    }

    // The number shown is the beat being heard; the run goes on when the song reaches where it stood.
    private void CountInOnSong(SoundManager sound)
    {
        var end = sound.CountInEnd;
        var heard = sound.HeardPosition;
        if (double.IsNaN(end) || heard >= end - 1e-9)
        {
            beatsLeft = 0;
            onSong = false;
            sound.EndCountIn();
            Go();
            return;
        }

        var left = (int)Math.Ceiling(((end - heard) / sound.BeatClipSeconds) - 1e-9);
        var number = Math.Clamp(left, 1, CountInBeats);
        if (!shown || number != beatsLeft)
        {
            shown = true;
            beatsLeft = number;
            if (countdownText != null)
            {
                countdownText.text = NumberText.Of(beatsLeft);
                countdownText.gameObject.SetActive(true);
            }
        }
    }

    private void Go()
    {
        IsPaused = false;
        countdownText?.gameObject.SetActive(false);
        pauseButton?.SetActive(true);
        Time.timeScale = 1f;
        SoundManager.Instance?.ResumeTrack();
    }
}
