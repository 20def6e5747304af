using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Backend;

namespace Zandrel.Game.Shell;

/// <summary>
/// The splash scene's logic: wait, then ask the backend client whether a remembered login exists.
/// While the backend is out of reach its popup stays up and the check is made again every
/// <see cref="RetryIntervalSeconds"/>, until the backend answers and the game goes on by itself.
/// </summary>
public sealed class SplashScript : Component
{
    public int WaitTimeBeforeNextScene = 5;

    /// <summary>The reachability it reads is refreshed every 3 s; looking as often is enough.</summary>
    public int RetryIntervalSeconds = 3;

    protected override void OnEnable() => GameManager.LoadSceneAction += DoLoadScene;

    protected override void OnDisable() => GameManager.LoadSceneAction -= DoLoadScene;

    protected override async void Start()
    {
        try
        {
            await GameTask.Delay(WaitTimeBeforeNextScene * 1000);
            if (IsDestroyed) return;
            var backend = BackendManager.instance ?? throw new InvalidOperationException("No backend client is running.");
            if (backend.CheckLoginStatus()) return;
            while (true)
            {
                await GameTask.Delay(RetryIntervalSeconds * 1000);
                if (IsDestroyed || !backend.IsAlive()) return;
                if (!backend.isInternetAvailable) continue;
                GameManager.instance?.HideNotificationPopup();
                if (backend.CheckLoginStatus()) return;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    public void DoLoadScene(Scenes target) => SceneManager.LoadScene(target.ToString());
}
