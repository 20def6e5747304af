/*
 * Follows the splash screen from start-up to the authentication scene. SplashScript waits its
 * configured number of seconds and then makes the login check, which needs a running backend
 * client. Simulated time is run to just before and just after the wait to pin the moment down.
 */
using Zandrel.Engine.Core;
using Zandrel.Game.Content;
using Zandrel.Game.Shell;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Tests.Shell;

public sealed class SplashTests : GameFixture
{
    [Fact]
    public void The_splash_shows_the_name_and_checks_the_login_after_five_seconds_not_earlier()
    {
        StartShell();
        Assert.Contains(EngineObject.FindObjectsOfType<Text>(), t => t.text == SplashView.Title);

        Host.RunFor(4.9f);
        Assert.Equal(nameof(Scenes.SplashScene), ActiveScene);

        Host.RunFor(0.2f);
        Assert.Equal(nameof(Scenes.Authentication), ActiveScene);
        // Leaving the splash also starts the menu music, with the arena flag still off.
        Assert.True(AudioManager.instance!.MenuMusicAudio!.audioSrc!.isPlaying);
        Assert.False(AudioManager.instance.isArenaMusicPlaying);
    }

    [Fact]
    public void A_shorter_configured_wait_checks_sooner()
    {
        StartShell();
        Assert.Equal(5, EngineObject.FindObjectOfType<SplashScript>()!.WaitTimeBeforeNextScene);

        var quick = new GameObject("QuickSplash");
        quick.SetActive(false);
        // The wait is set while the object is inactive, before the script starts. The scene's own
        // splash still waits 5 seconds, so a change after 1.1 comes from this one.
        quick.AddComponent<SplashScript>().WaitTimeBeforeNextScene = 1;
        quick.SetActive(true);
        Host.RunFor(1.1f);
        Assert.Equal(nameof(Scenes.Authentication), ActiveScene);
    }

    [Fact]
    public void Without_a_backend_client_the_splash_stays_and_the_error_is_logged()
    {
        StartShell();
        // Without the client the check throws after the wait. The exception must end up in the log
        // and leave the scene unchanged.
        EngineObject.DestroyImmediate(Zandrel.Game.Backend.BackendManager.instance);
        Host.RunFor(5.5f);
        Assert.Equal(nameof(Scenes.SplashScene), ActiveScene);
        Assert.Contains(Log.Messages(Zandrel.Engine.Logging.LogType.Exception), m => m.Contains("No backend client is running."));
    }
}
