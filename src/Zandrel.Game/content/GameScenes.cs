using Zandrel.Engine.Core;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Config;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>
/// Registers the game's four scenes by name and build index, and the overlay review scene. Each
/// scene makes sure the persistent root (game manager, audio, backend client) exists, so the game
/// can also start from any scene.
/// </summary>
public static class GameScenes
{
    public const string StartScene = nameof(Scenes.SplashScene);

    /// <summary>Registers the scenes; without <paramref name="settings"/> the built-in defaults are used.</summary>
    public static void Register(GameSettings? settings = null)
    {
        var root = PersistentRoot.Build(settings ?? new GameSettings(), GameAudio.Build());
        void WithRoot(Action build)
        {
            if (GameManager.instance.IsNullOrDestroyed()) EngineObject.Instantiate(root);
            build();
        }

        SceneManager.RegisterScene(nameof(Scenes.SplashScene), (int)Scenes.SplashScene, () => WithRoot(SplashView.Build));
        SceneManager.RegisterScene(nameof(Scenes.Authentication), (int)Scenes.Authentication, () => WithRoot(AuthenticationView.Build));
        SceneManager.RegisterScene(nameof(Scenes.MainMenu), (int)Scenes.MainMenu, () => WithRoot(Menu.MainMenuView.Build));
        SceneManager.RegisterScene(nameof(Scenes.GameScene), (int)Scenes.GameScene, () => WithRoot(Arena.GameSceneView.Build));
        SceneManager.RegisterScene(OverlayShowcase.SceneName, OverlayShowcase.BuildIndex, () => WithRoot(OverlayShowcase.Build));
        Menu.Upgrades.UpgradeShowcase.Register(WithRoot);
        Arena.DuelShowcase.Register(WithRoot);
    }

    // Until the authentication screen exists, its scene still follows scene requests like the real one will.
    private static void AuthenticationPlaceholder()
    {
        PlaceholderView.Build("Authentication");
        new GameObject("AuthenticateScript").AddComponent<SceneRequestFollower>();
    }
}
