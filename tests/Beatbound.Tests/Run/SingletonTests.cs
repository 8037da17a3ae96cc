/*
 * Checks the rule that each scene-wide component registers itself in a static Instance slot and
 * leaves it again. The table SceneWide pairs a name with a way to add the component and a way to
 * read its slot, and the theories run over its keys. They cover destruction, a scene load and an
 * object left behind by another engine; a separate test covers a second instance in the same
 * world. The slots are static, so they outlive a single world and can carry an object from one to
 * the next.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public class SingletonTests
{
    /// <summary>Every scene-wide object: how to add one, and its slot.</summary>
    private static readonly Dictionary<string, (Func<GameObject, Component> Add, Func<Component?> Slot)> SceneWide = new()
    {
        ["GameManager"] = (go => go.AddComponent<GameManager>(), () => GameManager.Instance),
        ["UIManager"] = (go => go.AddComponent<UIManager>(), () => UIManager.Instance),
        ["SoundManager"] = (go => go.AddComponent<SoundManager>(), () => SoundManager.Instance),
        ["LevelGenerator"] = (go => go.AddComponent<LevelGenerator>(), () => LevelGenerator.Instance),
        ["CameraShake"] = (go => go.AddComponent<CameraShake>(), () => CameraShake.Instance),
        ["SavingHandler"] = (go => go.AddComponent<SavingHandler>(), () => SavingHandler.Instance),
        ["HomeUi"] = (go => go.AddComponent<HomeUi>(), () => HomeUi.Instance),
        ["ShopManager"] = (go => go.AddComponent<ShopManager>(), () => ShopManager.Instance),
        ["SongManager"] = (go => go.AddComponent<SongManager>(), () => SongManager.Instance),
        ["Implementation"] = (go => go.AddComponent<Implementation>(), () => Implementation.Instance),
    };

    /// <summary>
    /// Only the names are passed as test data; each test looks up its two delegates itself. A
    /// component added to the table is therefore covered by every theory here.
    /// </summary>
    public static TheoryData<string> Kinds => [.. SceneWide.Keys];

    [Fact]
    public void SecondInstanceLogsTheErrorAndTheFirstStaysRegistered()
    {
        // Both objects are built in one world, so the second finds a live first one of its own
        // engine. Single() also demands that the duplicate error is the only line logged.
        using var world = new TestWorld();
        GameManager? first = null;
        world.Build(() =>
        {
            first = new GameObject("A").AddComponent<GameManager>();
            new GameObject("B").AddComponent<GameManager>();
        });

        Assert.Same(first, GameManager.Instance);
        Assert.Equal(1, world.LogSink.Count(Singleton<GameManager>.DuplicateError));
        Assert.Equal(LogLevel.Error, world.LogSink.Lines.Single().Level);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheSlotHoldsTheObjectAndIsClearedWhenItIsDestroyed(string kind)
    {
        // The slot is a delegate, not a value, so each call reads the static property afresh.
        var (add, slot) = SceneWide[kind];
        using var world = new TestWorld();
        Component? made = null;
        world.Build(() => made = add(new GameObject(kind)));

        Assert.Same(made, slot());

        // The slot is checked only after a frame has passed since the Destroy call.
        EngineObject.Destroy(made!.gameObject);
        world.Step();

        Assert.Null(slot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnObjectOfAnotherEngineLeftInTheSlotGivesWayToTheNewScenesOwn(string kind)
    {
        var (add, slot) = SceneWide[kind];
        var old = new TestWorld();
        old.Build(() => add(new GameObject(kind)));

        // The old engine is left running, as a test that forgot to dispose its world would leave it.
        using var world = new TestWorld();
        Component? made = null;
        world.Build(() => made = add(new GameObject(kind)));

        Assert.Same(made, slot());
        Assert.Equal(0, world.LogSink.Count(Singleton<GameManager>.DuplicateError));
        // Shutting down the old engine late must not empty the slot: an object may clear it only
        // while it is itself the one registered.
        old.Engine.Shutdown();
        Assert.Same(made, slot());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASceneLoadClearsTheSlot(string kind)
    {
        var (add, slot) = SceneWide[kind];
        using var world = new TestWorld();
        // The component is added by the scene's own builder, so it belongs to scene 0 and goes
        // when the empty scene 1 replaces it. A frame is stepped after each load before the slot
        // is read.
        world.Engine.RegisterScene(0, "First", _ => add(new GameObject(kind)));
        world.Engine.RegisterScene(1, "Empty", _ => { });
        SceneManager.LoadScene(0);
        world.Step();
        Assert.NotNull(slot());

        SceneManager.LoadScene(1);
        world.Step();

        Assert.Null(slot());
    }
}
