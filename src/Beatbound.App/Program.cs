using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Raylib.Audio;
using Beatbound.Scenes;

namespace Beatbound.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == AnalyseCommand.Name)
        {
            return AnalyseCommand.Run(args[1..], Console.Out, Console.Error);
        }

        SongLibrary.ExternalDecoder = RaylibWaveDecoder.TryDecode;
        SongLibrary.Register(DefaultDataFolder());
        var engine = new GameEngine();
        SceneCatalog.RegisterAll(engine);
        engine.LoadSceneNow(SceneCatalog.Splash);
        for (var i = 0; i < 600; i++)
        {
            engine.Step(1f / 60f);
        }

        Console.WriteLine(engine.ActiveScene.name);
        return 0;
    }

    private static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "Beatbound");
    }
}
