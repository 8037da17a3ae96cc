/*
 * Steps an engine world through the splash and game scenes, calling SaveNotices.Pump by hand, to
 * pin when an unreadable save is announced and when the notice goes away.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Services;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

public sealed class SaveNoticesTests : IDisposable
{
    private readonly TempFolder dir = new("bb-notice-");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void ASaveThatCannotBeReadIsShownOnceOnTheGameSceneNotUnderTheSplash()
    {
        using var world = new EngineWorld();
        world.Engine.RegisterScene(SceneId.Splash.BuildIndex, "Splash", _ => { });
        world.Engine.RegisterScene(SceneId.Game.BuildIndex, "Game", _ => { });
        var path = Path.Combine(dir, GameHost.PreferencesFileName);
        // A folder standing where the save file belongs makes reading fail without touching file
        // permissions.
        Directory.CreateDirectory(path);
        var prefs = new PreferenceFile(path);

        world.Engine.LoadSceneNow(SceneId.Splash.BuildIndex);
        SaveNotices.Pump(prefs, world.Engine);
        Assert.Null(GameNotice.Showing);

        world.Engine.LoadSceneNow(SceneId.Game.BuildIndex);
        SaveNotices.Pump(prefs, world.Engine);
        Assert.Contains("not saved", GameNotice.Showing, StringComparison.Ordinal);

        world.Run(SaveNotices.ShowSeconds + 0.5f);
        // The save is still unreadable, so pumping again after the notice has expired checks that
        // it is not announced twice.
        SaveNotices.Pump(prefs, world.Engine);
        world.Step();
        Assert.Null(GameNotice.Showing);
    }
}
