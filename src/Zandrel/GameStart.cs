using Zandrel.Engine.Scenes;
using Zandrel.Engine.Services;
using Zandrel.Game.Config;
using Zandrel.Game.Content;
using Zandrel.Game.Content.Fighter;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Content.Primitives;
using Zandrel.Scripting;

namespace Zandrel;

/// <summary>Registers the scenes and loads the first one: the game's start scene or the one asked for.</summary>
public static class GameStart
{
    /// <summary>
    /// False (with the reason on the error output) when the asked-for scene does not exist or the
    /// script waits for a scene the game does not have.
    /// </summary>
    public static bool LoadFirstScene(LaunchOptions options, Script? script = null)
    {
        RegisterScenes();
        if (options.ReplayPath is { } replay)
            return ReplayCommand.Read(replay) is { } log && ReplayRunner.Arm(log, registerScenes: false) is not null;
        var name = options.Scene ?? GameScenes.StartScene;
        if (SceneManager.GetSceneByName(name) is null)
        {
            Console.Error.WriteLine($"There is no scene '{name}'.");
            return false;
        }
        if (script is not null && ScriptRunner.UnknownScenes(script).FirstOrDefault() is { } error)
        {
            Console.Error.WriteLine($"Bad script {script.Source}: {error.Message}");
            return false;
        }
        if (options.QuickBot) QuickBotLogin.Arm();
        SceneManager.LoadScene(name);
        return true;
    }

    /// <summary>The game's scenes and its review scenes.</summary>
    public static void RegisterScenes()
    {
        GameScenes.Register(GameSettings.Load(Application.persistentDataPath));
        GalleryScene.Register();
        PrimitivesScene.Register();
        FightersScene.Register();
    }
}
