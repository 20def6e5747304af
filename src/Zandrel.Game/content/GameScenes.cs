using Zandrel.Engine.Core;
using Zandrel.Engine.Scenes;

namespace Zandrel.Game.Content;

/// <summary>Registers the game's scenes with the engine; the first one is where the game starts.</summary>
public static class GameScenes
{
    public const string StartScene = "SplashScene";

    public static void Register()
    {
        SceneManager.RegisterScene(StartScene, 0, () => new GameObject("Splash"));
    }
}
