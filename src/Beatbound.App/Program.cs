using Beatbound.Engine;
using Beatbound.Scenes;

namespace Beatbound.App;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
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
}
