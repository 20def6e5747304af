/*
 * Keeps scenes under a unique name and a unique build index, and swaps the loaded one. Request
 * loads at once outside a frame; inside one it only stores the scene until RunRequestedLoad picks
 * it up. Both paths end in Load, which clears out the old scene's objects, builds the new scene
 * and then raises Loaded.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Scenes;

/// <summary>The scenes a game registers and the one that is loaded now.</summary>
internal sealed class SceneRegistry(World world)
{
    private readonly Dictionary<string, Scene> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Scene> byIndex = new();
    private Scene? requested;

    public Scene? ActiveScene { get; private set; }

    public event Action<Scene>? Loaded;

    public Scene Register(string name, int buildIndex, Action build)
    {
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        if (byIndex.ContainsKey(buildIndex)) throw new InvalidOperationException($"Build index {buildIndex} is already taken by '{byIndex[buildIndex].name}'.");
        var scene = new Scene(name, buildIndex, build);
        byName[name] = scene;
        byIndex[buildIndex] = scene;
        return scene;
    }

    public Scene? Find(string name) => byName.GetValueOrDefault(name);

    public Scene? Find(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    public IReadOnlyCollection<Scene> All => byName.Values;

    /// <summary>Loads at the end of the running frame, or at once when no frame is running.</summary>
    public void Request(Scene scene)
    {
        // A second request in the same frame replaces the first, so only the last one is loaded.
        if (world.InFrame) requested = scene;
        else Load(scene);
    }

    public void RunRequestedLoad()
    {
        if (requested is null) return;
        var scene = requested;
        // Cleared before loading, so a request stored while the scene builds is not wiped
        // afterwards.
        requested = null;
        Load(scene);
    }

    private void Load(Scene scene)
    {
        world.DestroySceneObjects();
        if (ActiveScene is not null) ActiveScene.isLoaded = false;
        ActiveScene = scene;
        // A builder that throws is logged; the scene still becomes loaded, with whatever it had
        // built, and Loaded is raised.
        try
        {
            scene.Build();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        scene.isLoaded = true;
        Loaded?.Invoke(scene);
    }
}
