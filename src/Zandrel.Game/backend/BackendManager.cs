using Zandrel.Engine.Core;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

/// <summary>
/// The backend client. For now it only answers the splash's login check, always with the
/// authentication scene; accounts, data and the rest arrive with the backend client itself.
/// </summary>
public sealed class BackendManager : Component
{
    public static BackendManager? instance;

    static BackendManager() => StaticResets.Register(() => instance = null);

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>No remembered login yet: menu music, then the authentication scene.</summary>
    public void CheckLoginStatus()
    {
        AudioManager.instance?.PlayMenuMusic();
        GameManager.LoadSceneAction?.Invoke(Scenes.Authentication);
    }
}
