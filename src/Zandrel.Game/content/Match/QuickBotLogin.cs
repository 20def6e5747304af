using System.Security.Cryptography;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Backend;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content.Match;

/// <summary>
/// The quick road to a bot match: a profile that has never logged in gets a throwaway account
/// on the backend and logs in with it (later starts use the remembered id as usual); once the
/// main menu opens, the bot match starts.
/// </summary>
public static class QuickBotLogin
{
    public static void Arm(float botWaitSeconds = QuickBotMatch.DefaultBotWait)
    {
        QuickBotMatch.StartWhenMainMenuLoads(botWaitSeconds);
        void OnLoaded(Scene scene)
        {
            if (scene.name != nameof(Scenes.Authentication)) return;
            SceneManager.sceneLoaded -= OnLoaded;
            RegisterAndLogIn();
        }
        SceneManager.sceneLoaded += OnLoaded;
    }

    private static async void RegisterAndLogIn()
    {
        var backend = BackendManager.instance;
        if (backend.IsNullOrDestroyed())
        {
            Debug.LogError("Quick bot match: the backend client is not running.");
            return;
        }
        var tag = Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant();
        var email = $"quick-{tag}@players.zandrel.local";
        var password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
        var name = $"Duelist{tag}";
        var registered = await backend.Client.RegisterAsync(new RegisterRequest(email, name, password, name));
        if (backend.IsNullOrDestroyed()) return;
        if (!registered.Succeeded)
        {
            Debug.LogError("Quick bot match: could not make an account: " + registered.Error!.Message);
            return;
        }
        // Registering logs the new account in: write its first data as a registration does,
        // then go on exactly as after an e-mail login.
        var saved = await backend.SaveRegistrationDataAsync();
        if (backend.IsNullOrDestroyed()) return;
        if (!saved.Succeeded)
        {
            Debug.LogError("Quick bot match: could not store the new account's data: " + saved.Error!.Message);
            return;
        }
        Debug.Log($"Quick bot match: playing as {name}.");
        GameManager.instance?.GetPlayer().ResetRememberMeID();
        backend.OnLogin(registered.Value!);
    }
}
