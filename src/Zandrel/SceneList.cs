using Zandrel.Engine.Hosting;
using Zandrel.Engine.Scenes;

namespace Zandrel;

/// <summary><c>--list-scenes</c>: the names <c>--scene</c> takes, one a line, by build index; nothing is loaded or started.</summary>
public static class SceneList
{
    public static int Print(string dataFolder)
    {
        // The engine's own quiet log: the list is all this prints.
        using var host = new HeadlessHost(new EngineHostOptions { DataFolder = dataFolder });
        GameStart.RegisterScenes();
        foreach (var name in SceneManager.sceneNames) Console.WriteLine(name);
        return 0;
    }
}
