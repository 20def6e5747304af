using Zandrel.Engine.Core;

namespace Zandrel.Engine.Scenes;

/// <summary>Registers scenes by name and build index and loads them.</summary>
public static class SceneManager
{
    private static SceneRegistry Registry => EngineRuntime.World.Scenes;

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Registry.Loaded += value;
        remove => Registry.Loaded -= value;
    }

    public static Scene RegisterScene(string name, int buildIndex, Action build) => Registry.Register(name, buildIndex, build);

    public static Scene GetActiveScene() =>
        Registry.ActiveScene ?? throw new InvalidOperationException("No scene is loaded yet.");

    public static Scene? GetSceneByName(string name) => Registry.Find(name);

    public static int sceneCountInBuildSettings => Registry.All.Count;

    /// <summary>The registered scenes' names, by build index.</summary>
    public static IReadOnlyList<string> sceneNames => Registry.All.OrderBy(s => s.buildIndex).Select(s => s.name).ToList();

    /// <summary>
    /// Destroys every object that does not persist and builds the scene. Asked for during a frame,
    /// the load happens at the end of that frame.
    /// </summary>
    public static void LoadScene(string name) =>
        Registry.Request(Registry.Find(name) ?? throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name)));

    public static void LoadScene(int buildIndex) =>
        Registry.Request(Registry.Find(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex)));
}
