using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content.Match;

/// <summary>
/// A bot match without matchmaking: the bot wait runs at once with a short W, then the whole road
/// (match found, <c>GameScene</c>, countdown, duel, result) as after an arena press.
/// </summary>
public static class QuickBotMatch
{
    public const float DefaultBotWait = 2f;

    /// <summary>Starts the bot wait now, from the scene the game is in (the main menu, normally).</summary>
    public static NetworkSessionManager? Start(float botWaitSeconds = DefaultBotWait)
    {
        var manager = GameManager.instance;
        if (manager.IsNullOrDestroyed())
        {
            Debug.LogError("Quick bot match: the game manager is not running.");
            return null;
        }
        manager.UpdateGameMode(CurrentMode.Free);
        manager.NetworkSessionManagerPf ??= MatchTemplates.NetworkSessionManager();
        manager.ValidateNetworkSessionManager();
        var session = NetworkSessionManager.instance;
        if (session is null)
        {
            Debug.LogError("Quick bot match: no session manager could be made.");
            return null;
        }
        session.WaitTimeBeforeBotDeployment = botWaitSeconds;
        session.StopAllCoroutines();
        session.StartCoroutine(session.WaitForBotDeployment());
        Debug.Log("Quick bot match: the bot arrives within " + botWaitSeconds + " s.");
        return session;
    }

    /// <summary>Starts the bot wait the first time the main menu loads (after the login).</summary>
    public static void StartWhenMainMenuLoads(float botWaitSeconds = DefaultBotWait)
    {
        void OnLoaded(Scene scene)
        {
            if (scene.name != nameof(Scenes.MainMenu)) return;
            SceneManager.sceneLoaded -= OnLoaded;
            Start(botWaitSeconds);
        }
        SceneManager.sceneLoaded += OnLoaded;
    }
}
