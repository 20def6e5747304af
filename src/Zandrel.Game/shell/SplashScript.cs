using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Backend;

namespace Zandrel.Game.Shell;

/// <summary>The splash scene's logic: wait, then ask the backend client whether a remembered login exists.</summary>
public sealed class SplashScript : Component
{
    public int WaitTimeBeforeNextScene = 5;

    protected override void OnEnable() => GameManager.LoadSceneAction += DoLoadScene;

    protected override void OnDisable() => GameManager.LoadSceneAction -= DoLoadScene;

    protected override async void Start()
    {
        try
        {
            await GameTask.Delay(WaitTimeBeforeNextScene * 1000);
            if (IsDestroyed) return;
            var backend = BackendManager.instance ?? throw new InvalidOperationException("No backend client is running.");
            backend.CheckLoginStatus();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    public void DoLoadScene(Scenes target) => SceneManager.LoadScene(target.ToString());
}
