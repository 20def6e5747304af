namespace Zandrel.Game.Shell;

/// <summary>The game's scenes; each loads the scene registered under exactly its name.</summary>
public enum Scenes
{
    SplashScene = 0,
    Authentication = 1,
    MainMenu = 2,
    GameScene = 3,
}
