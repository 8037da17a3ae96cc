/*
 * Tests how long the loading scene stays up while preparation or picture uploads are unfinished.
 * The constructor registers the scenes, points LoadingScreen's static hooks at the ready field and
 * opens the loading scene; each test then steps the world and notes when the scene called Game
 * becomes active. xUnit creates a new instance for every case, so constructor and Dispose surround
 * each one.
 */
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Services;

namespace Beatbound.Tests.Screens;

/// <summary>In the window the loading screen waits for the background preparation, within a limit.</summary>
public sealed class LoadingHoldTests : IDisposable
{
    private readonly ServiceWorld world = new();
    /// <summary>
    /// Read through the preparationDone delegate, so a test can end the preparation between two
    /// frames.
    /// </summary>
    private bool ready;

    public LoadingHoldTests()
    {
        SceneCatalog.RegisterAll(world.World.Engine);
        LoadingScreen.holdForPreparation = true;
        LoadingScreen.preparationDone = () => ready;
        world.World.Engine.LoadSceneNow(SceneId.Loading.BuildIndex);
    }

    /// <summary>
    /// Hooks and upload queue are static; left as they are here, they would make loading screens in
    /// other tests wait.
    /// </summary>
    public void Dispose()
    {
        LoadingScreen.holdForPreparation = false;
        LoadingScreen.preparationDone = () => true;
        GpuUploads.Enabled = false;
        GpuUploads.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Stops at the game scene or after maxFrames and returns the game time either way, so callers
    /// must check the scene name too.
    /// </summary>
    private float StepUntilGame(int maxFrames)
    {
        for (var i = 0; i < maxFrames && SceneManager.GetActiveScene().name != "Game"; i++)
        {
            world.Step();
        }

        return Time.time;
    }

    [Theory]
    [InlineData(2.0f)]
    [InlineData(4.5f)]
    public void TheGameOpensSoonAfterThePreparationIsDone(float readyAt)
    {
        while (Time.time < readyAt)
        {
            world.Step();
            Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        }

        ready = true;
        var opened = StepUntilGame(60);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        // Ready at 4.5 means open by 4.6 at the latest.
        Assert.InRange(opened - readyAt, 0f, 0.1f);
    }

    [Fact]
    public void OncePreparedItAsksForTheGamesFirstPicturesAndWaitsUntilTheWindowHasTakenThem()
    {
        GpuUploads.Enabled = true;
        ready = true;
        // Preparation is done from the start, so what holds the scene here is the queue nobody has
        // emptied.
        while (Time.time < 3f)
        {
            world.Step();
            Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        }

        var asked = new List<GpuUploads.Upload>();
        // Plays the window's part: taking every upload is what lets the loading screen go on.
        while (GpuUploads.TryTake(out var upload))
        {
            asked.Add(upload);
        }

        Assert.Contains(asked, u => u.Texture == Looks.Wallpaper(0).texture && !u.LitInWorld);
        Assert.Contains(asked, u => u.Texture == Looks.BallSkin(0) && u.LitInWorld);
        var opened = StepUntilGame(60);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.InRange(opened - 3f, 0f, 0.1f);
    }

    [Fact]
    public void APreparationThatNeverEndsHoldsTheLoadingScreenOnlySoLong()
    {
        // ready stays false, so only the time limit can open the game; 720 frames leave room to
        // reach it.
        var opened = StepUntilGame(60 * 12);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.InRange(opened, LoadingScreen.LoadingSeconds + LoadingScreen.MaxHoldSeconds, LoadingScreen.LoadingSeconds + LoadingScreen.MaxHoldSeconds + 0.1f);
    }
}
