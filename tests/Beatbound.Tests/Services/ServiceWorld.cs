using Beatbound.Engine;
using Beatbound.Services;
using Beatbound.Services.Ads;
using Beatbound.Testing;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Services;

/// <summary>
/// A test world for the services: a fresh ad package, a data folder of its own, a launcher that only
/// records, a recording Java bridge, an in-memory clipboard and a network probe the test controls.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    private readonly IProcessLauncher oldLauncher = UrlOpener.Launcher;
    private readonly IJavaBridge oldBridge = JavaBridge.Current;
    private readonly IScreenCapture oldCapture = ScreenCapture.Backend;
    private readonly IClipboard oldClipboard = Clipboard.Backend;
    private readonly string oldDataFolder = ServiceSettings.DataFolder;
    private readonly ServiceSettings oldSettings = ServiceSettings.Current;
    private readonly INetworkProbe oldProbe = NetworkStatus.Probe;
    private readonly TempFolder data = new("bb-services-");

    public ServiceWorld()
    {
        HouseAds.ResetForTests();
        BrenvikPromotionTrigger.ResetForTests();
        World = new TestWorld();
        ServiceSettings.DataFolder = DataFolder;
        ServiceSettings.Current = new ServiceSettings();
        UrlOpener.Launcher = Launcher;
        JavaBridge.Current = Bridge;
        ScreenCapture.Backend = new NullScreenCapture();
        Clipboard.Backend = new MemoryClipboard();
        NetworkStatus.Probe = Network;
    }

    public TestWorld World { get; }

    public string DataFolder => data.Dir;

    public FakeLauncher Launcher { get; } = new();

    public RecordingBridge Bridge { get; } = new();

    public FakeNetwork Network { get; } = new();

    public static HouseAds Ads => HouseAds.Instance;

    public void Build(Action recipe) => World.Build(recipe);

    public void Step(int frames = 1) => World.Step(frames);

    public void Run(float seconds) => World.Run(seconds);

    /// <summary>Registers scenes by index and name and opens the first one.</summary>
    public void Scenes(params (int Index, string Name, Action<Scene> Build)[] scenes)
    {
        foreach (var (index, name, build) in scenes)
        {
            World.Engine.RegisterScene(index, name, build);
        }

        World.Engine.LoadSceneNow(scenes[0].Index);
    }

    public void Dispose()
    {
        World.Dispose();
        HouseAds.ResetForTests();
        BrenvikPromotionTrigger.ResetForTests();
        UrlOpener.Launcher = oldLauncher;
        JavaBridge.Current = oldBridge;
        ScreenCapture.Backend = oldCapture;
        Clipboard.Backend = oldClipboard;
        ServiceSettings.DataFolder = oldDataFolder;
        ServiceSettings.Current = oldSettings;
        NetworkStatus.Probe = oldProbe;
        data.Dispose();
    }
}

/// <summary>Records what would have been started instead of starting it.</summary>
public sealed class FakeLauncher : IProcessLauncher
{
    public List<(string Program, string Argument)> Started { get; } = [];

    public Exception? FailWith { get; set; }

    /// <summary>What the started program's exit code will be; a program that stays open by default.</summary>
    public Task<int> Exit { get; set; } = new TaskCompletionSource<int>().Task;

    public IEnumerable<string> Arguments => Started.Select(s => s.Argument);

    public Task<int> Start(string program, string argument)
    {
        if (FailWith != null)
        {
            throw FailWith;
        }

        Started.Add((program, argument));
        return Exit;
    }
}

public sealed class FakeNetwork : INetworkProbe
{
    public NetworkReachability State { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public int Probes { get; private set; }

    public NetworkReachability Probe()
    {
        Probes++;
        return State;
    }
}
