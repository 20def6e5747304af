using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Services;
using Zandrel.Game.Config;
using Zandrel.Game.Content;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests;

/// <summary>A fresh headless engine per test; <see cref="StartShell"/> registers the game's scenes and loads one.</summary>
public abstract class GameFixture : IDisposable
{
    public const string DeviceId = "test-device-7";

    protected GameFixture() => Host = new HeadlessHost(new EngineHostOptions
    {
        Services = new EngineServices { DeviceIdentifier = new FixedDeviceIdentifier(DeviceId) },
    });

    protected HeadlessHost Host { get; private set; }

    /// <summary>
    /// Quits the game and starts it again on the same preferences store and platform services, as a
    /// restart of the program on the same device does; the scenes are registered anew by the next start.
    /// </summary>
    protected void RestartHost()
    {
        var options = Host.Options;
        Host.Dispose();
        Host = new HeadlessHost(new EngineHostOptions { Services = options.Services, PrefsStore = options.PrefsStore });
    }

    protected CapturingLogSink Log => Host.Log!;

    protected static GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("No game manager.");

    protected static PlayerData Player => Manager.GetPlayer();

    /// <summary>Runs game code as the engine would (hooks are raised on its main thread), so its awaits resume in the coming frames.</summary>
    protected static void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Zandrel.Engine.Core.EngineRuntime.World.MainThread);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Steps until the menu's start sequence is over: its "Please Wait..." covers the menu for its first seconds.</summary>
    /// <remarks>The sequence waits on game time only, so it is stepped through without pacing it with real time.</remarks>
    protected void PastMenuStart() =>
        Host.RunUntil(() => Zandrel.Game.Screens.Wallet.WalletLinker.Instance is { StartSequenceDone: true }, timeoutSeconds: 30f);

    /// <summary>Registers the four scenes and loads <paramref name="scene"/> (the splash by default).</summary>
    protected void StartShell(string scene = GameScenes.StartScene, GameSettings? settings = null)
    {
        GameScenes.Register(settings);
        SceneManager.LoadScene(scene);
        Host.Step();
    }

    protected static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>The text of the notification popup on screen, or null.</summary>
    protected static string? PopupText =>
        EngineObject.FindObjectsOfType<NotifyPanel>().FirstOrDefault(p => p.gameObject.activeInHierarchy)?.DescriptionText?.text;

    /// <summary>The status of the loading panel on screen, or null.</summary>
    protected static string? LoadingText =>
        EngineObject.FindObjectsOfType<ProcessingPanel>().FirstOrDefault(p => p.gameObject.activeInHierarchy)?.StatusText?.text;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
