using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Screens;

/// <summary>
/// Tap calibration: a click track at 100 BPM, four clicks to get ready and sixteen to tap along to with
/// Space or the mouse. The taps' median lag, turned round, becomes the audio offset, on the settings'
/// 5 ms steps; the spread is shown. Each click is posted a little ahead and mixed at its exact sample,
/// and the taps are measured against when it is heard. The menu's music is hushed meanwhile.
/// </summary>
public sealed class CalibrationScreen : Component
{
    public const int LeadInClicks = 4;
    public const int ScoredClicks = 16;
    public const double ClickPeriod = 0.6;

    /// <summary>How far ahead each click is posted to the mixer.</summary>
    public const double PostAhead = 0.15;

    /// <summary>A start this soon after the end is a tap too many, not a new calibration.</summary>
    public const double RestartGuard = 0.8;

    public GameObject? panel;
    public Text? status;
    public Text? result;
    public GameObject? startButton;
    public GameObject? doneButton;

    /// <summary>Told when the calibration has set a new offset.</summary>
    public SettingsScreen? settings;

    private int clicksPlayed;
    private double nextClickAt;
    private double finishedAt = double.NegativeInfinity;

    /// <summary>The last calibration, running or done.</summary>
    public TapCalibration? Current { get; private set; }

    public bool IsRunning { get; private set; }

    public void Open()
    {
        panel?.SetActive(true);
        IsRunning = false;
        status?.text = "Tap Space or click on every beat you hear.";
        result?.text = "";
        startButton?.SetActive(true);
        doneButton?.SetActive(true);
    }

    public void Close()
    {
        IsRunning = false;
        MenuMusic.Hushed = false;
        panel?.SetActive(false);
    }

    // A scene left mid-calibration gives the menu its music back.
    protected override void OnDestroy()
    {
        if (IsRunning)
        {
            MenuMusic.Hushed = false;
        }
    }

    public void StartCalibration()
    {
        if (IsRunning || Time.unscaledTimeAsDouble - finishedAt < RestartGuard)
        {
            return;
        }

        MenuMusic.Hushed = true;
        Current = new TapCalibration();
        clicksPlayed = 0;
        nextClickAt = Time.unscaledTimeAsDouble + ClickPeriod;
        IsRunning = true;
        status?.text = "Get ready...";
        result?.text = "";
        startButton?.SetActive(false);
        doneButton?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsRunning || Current == null)
        {
            return;
        }

        // A tap is seen at the frame after it happened: half a frame earlier is the best guess of when.
        var now = Time.unscaledTimeAsDouble;
        if (Input.GetKeyDown(KeyCode.Space) || Controls.Pressed(GameAction.MainButton) || Input.GetMouseButtonDown(0))
        {
            Current.Tap(now - (Time.unscaledDeltaTime * 0.5));
        }

        if (clicksPlayed < LeadInClicks + ScoredClicks && now + PostAhead + 1e-9 >= nextClickAt)
        {
            // Posted ahead, the click sounds at its own time whatever the frames do; the taps answer
            // the moment it is heard, after the device's delay.
            var scored = clicksPlayed >= LeadInClicks;
            var accent = !scored || (clicksPlayed - LeadInClicks) % 4 == 0;
            var ahead = Math.Max(0.0, nextClickAt - now);
            SoundManager.Instance?.PlayClickIn(ahead, accent);

            if (scored)
            {
                Current.Click(now + ahead + AudioSystem.Backend.OutputLatency);
            }

            clicksPlayed++;
            nextClickAt += ClickPeriod;
            status?.text = scored ? "Tap! " + NumberText.Of(clicksPlayed - LeadInClicks) + " of " + NumberText.Of(ScoredClicks) : "Get ready: " + NumberText.Of(LeadInClicks - clicksPlayed + 1);
        }
        else if (clicksPlayed == LeadInClicks + ScoredClicks && now >= nextClickAt - (ClickPeriod * 0.5))
        {
            Finish();
        }
    }

    private void Finish()
    {
        IsRunning = false;
        MenuMusic.Hushed = false;
        finishedAt = Time.unscaledTimeAsDouble;
        startButton?.SetActive(true);
        doneButton?.SetActive(true);
        var run = Current!;
        if (!run.HasResult)
        {
            status?.text = "Too few taps to tell; nothing changed.";
            result?.text = "Try again and tap along with every click.";
            return;
        }

        PlayerSettings.AudioOffsetMs = OnStep(run.OffsetMs);
        settings?.Refresh();
        var lag = (int)Math.Round(run.LagMs);
        status?.text = "Your taps came " + NumberText.Of(Math.Abs(lag)) + " ms " + (lag >= 0 ? "after" : "before") + " the clicks, spread " + NumberText.Of((int)Math.Round(run.SpreadMs)) + " ms.";
        result?.text = "Audio offset set to " + SettingsScreen.OffsetText(PlayerSettings.AudioOffsetMs) + ".";
    }

    /// <summary>An offset on the settings' steps, so − and + can take it back to 0.</summary>
    public static int OnStep(int offsetMs) =>
        (int)Math.Round(offsetMs / (double)SettingsScreen.OffsetStep, MidpointRounding.AwayFromZero) * SettingsScreen.OffsetStep;
}
