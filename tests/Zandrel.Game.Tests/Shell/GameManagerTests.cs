/*
 * Covers GameManager as the persistent centre of the shell: its default player data, its survival
 * across scenes, its static hooks, the prompt queue and the configured settings. StartShell brings
 * up the game, optionally in a named scene or with given settings, and the tests then reach the
 * manager through Manager or GameManager.instance. The hooks and the prompt queue are static
 * members, so they are used without an instance and do not belong to one scene. Two tests build a
 * manager by hand, one as a duplicate and one without its notification template.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Services;
using Zandrel.Game.Config;
using Zandrel.Game.Content;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Shell;

public sealed class GameManagerTests : GameFixture
{
    [Fact]
    public void Set_up_captures_the_configured_player_as_independent_defaults()
    {
        StartShell();

        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(Application.runInBackground);
        // Separate objects are needed because the defaults must keep the starting values while the
        // live player changes.
        Assert.NotSame(Player.Stats, Manager.GetDefaultStats());
        Assert.NotSame(Player.Profile, Manager.GetDefaultProfile());
        Assert.NotSame(Player.Settings, Manager.GetDefaultSettings());
        Player.AddCoins(50f);
        // Changing an element inside the list shows that the copy is deep: a copied list sharing
        // its ability objects would report tier 9 in the defaults as well, instead of 1.
        Player.Stats.AvailableAbilities[0].Tier = 9;
        Assert.Equal((0f, 1), (Manager.GetDefaultStats().Coins, Manager.GetDefaultStats().AvailableAbilities[0].Tier));
        // The defaults hold one ability per enumeration value, in the same order.
        Assert.Equal(Enum.GetValues<Abilities>(), Manager.GetDefaultStats().AvailableAbilities.Select(a => a.ID));
        Assert.NotNull(Manager.GetComponentInChildren<SideNotificationPanel>());
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_destroys_itself_and_leaves_the_first_alone()
    {
        StartShell();
        var first = Manager;
        var data = first.GetPlayer();
        var defaults = first.GetDefaultStats();
        // The 7 coins mark the live data, so a reset by the second manager would show up as a
        // different balance below.
        data.AddCoins(7f);

        SceneManager.LoadScene(nameof(Scenes.MainMenu));
        // This stands for a later scene bringing its own persistent root. The step gives the
        // copy's destruction time to complete before the counts are taken.
        var copy = EngineObject.Instantiate(PersistentRoot.Build(new(), []));
        Host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, GameManager.instance);
        // Identity is checked and not just equal values, since code holding the old player object
        // would otherwise be cut off from the live one.
        Assert.Same(data, first.GetPlayer());
        Assert.Same(defaults, first.GetDefaultStats());
        Assert.Equal(7f, data.GetPlayerCoins());
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager>());
    }

    [Fact]
    public void The_manager_survives_every_scene_change()
    {
        StartShell();
        var first = Manager;
        // MainMenu appears twice so that returning to a scene visited before is covered too.
        foreach (var scene in new[] { Scenes.Authentication, Scenes.MainMenu, Scenes.GameScene, Scenes.MainMenu })
        {
            SceneManager.LoadScene(scene.ToString());
            Host.Step();
            Assert.Equal(scene.ToString(), ActiveScene);
            Assert.Same(first, GameManager.instance);
        }
    }

    [Fact]
    public void Raising_hooks_without_subscribers_does_nothing()
    {
        StartShell(nameof(Scenes.MainMenu));
        // A delegate with no subscribers is null, so raising a hook relies on the null-conditional
        // call.
        GameManager.VerificationPanelVisibilityAction?.Invoke(true);
        GameManager.MatchMakingAction?.Invoke();
        GameManager.MatchFoundAction?.Invoke();
        GameManager.UpdateStatsUIAction?.Invoke();
        GameManager.UpdateLeaderboardUIAction?.Invoke([new CoinLeaderboard { PlayerRank = 1 }]);
        Host.Step();
        Assert.Equal(nameof(Scenes.MainMenu), ActiveScene);
        Assert.Empty(Log.Messages(Zandrel.Engine.Logging.LogType.Exception));
    }

    [Fact]
    public void Hook_handlers_run_in_the_order_added_and_stop_when_removed()
    {
        var calls = new List<string>();
        // The handlers are kept in variables because removal needs an equal delegate; a second
        // lambda with the same body would not match. The first raise gives a, b and the second,
        // after a is removed, gives b.
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        GameManager.UpdateStatsUIAction += a;
        GameManager.UpdateStatsUIAction += b;
        GameManager.UpdateStatsUIAction?.Invoke();
        GameManager.UpdateStatsUIAction -= a;
        GameManager.UpdateStatsUIAction?.Invoke();
        Assert.Equal(["a", "b", "b"], calls);
    }

    [Theory]
    [InlineData(Scenes.Authentication)]
    [InlineData(Scenes.MainMenu)]
    public void A_scene_request_loads_the_scene_with_exactly_the_enumeration_name(Scenes target)
    {
        StartShell();
        GameManager.LoadSceneAction?.Invoke(target);
        Host.Step();
        Assert.Equal(target.ToString(), ActiveScene);
        // The enumeration's numeric values must match the build order of the scenes, so reordering
        // either one breaks this.
        Assert.Equal((int)target, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void The_prompt_queue_runs_one_prompt_per_call_oldest_first()
    {
        StartShell();
        // Running the queue before the test has filled it must be harmless.
        Manager.RunAdminPromptQueue();

        var shown = new List<int>();
        GameManager.AdminPromptsQueue = new Queue<Action>([() => shown.Add(1), () => shown.Add(2), () => shown.Add(3)]);
        Manager.RunAdminPromptQueue();
        Assert.Equal([1], shown);
        Manager.RunAdminPromptQueue();
        Manager.RunAdminPromptQueue();
        // The fourth call meets an empty queue and must neither fail nor repeat a prompt: three
        // actions, four calls, still 1, 2, 3.
        Manager.RunAdminPromptQueue();
        Assert.Equal([1, 2, 3], shown);
    }

    [Fact]
    public void The_rate_link_uses_the_default_package_id()
    {
        StartShell();
        Assert.Equal("com.Orvantis.Zandrel", Manager.GetPackageID());
        // The store link is the fixed market prefix followed by the package id, so a changed id
        // carries over to the link, as the configured case below shows.
        Assert.Equal("market://details?id=com.Orvantis.Zandrel", Manager.GetRateUsUrl());
        Assert.Equal("", Manager.GetUserPass());
    }

    [Fact]
    public void Configured_settings_reach_the_manager()
    {
        var settings = new GameSettings
        {
            PackageID = "com.example.duel",
            PrivacyPolicyUrl = "https://p.example",
            TermsUrl = "https://t.example",
            GameWalletAddress = "0xabc",
            MailUserName = "sender@zandrel.example",
            MailPassword = "app-pass",
        };
        StartShell(settings: settings);
        Assert.Equal(
            ("market://details?id=com.example.duel", "https://p.example", "https://t.example", "0xabc", "sender@zandrel.example", "app-pass"),
            (Manager.GetRateUsUrl(), Manager.GetPrivacyPolicyURL(), Manager.GetTosURL(), Manager.GetGameWalletAddress(), Manager.GetUserName(), Manager.GetUserPass()));
        // The manager keeps the given settings object itself, not a copy.
        Assert.Same(settings, Manager.Settings);
        // The mail password must not reach the log, whatever else start-up writes there.
        Assert.DoesNotContain(Log.Messages(), m => m.Contains("app-pass"));
    }

    [Fact]
    public void The_tester_flag_and_arena_mode_are_kept_until_changed()
    {
        StartShell();
        Assert.Equal((false, CurrentMode.Free), (Manager.AmITester(), Manager.GetCurrentMode()));
        Manager.SetAsTester();
        Manager.UpdateGameMode(CurrentMode.Premium);
        Assert.Equal((true, CurrentMode.Premium), (Manager.AmITester(), Manager.GetCurrentMode()));
    }

    [Fact]
    public void Without_a_side_column_template_set_up_logs_and_later_notifications_show_nothing()
    {
        var go = new GameObject("Bare");
        // The object is inactive while the component is added, so set-up runs at SetActive(true)
        // and its log can be checked straight after.
        go.SetActive(false);
        var manager = go.AddComponent<GameManager>();
        go.SetActive(true);

        Assert.Contains("Side notification panel template is missing.", Log.Messages());
        manager.ShowSideNotification("hello", Theme.NoticeWhite, 5f);
        Assert.Null(manager.GetComponentInChildren<SideNotificationPanel>());
        // Set-up logs the message once and the notification request logs it again, which makes
        // two. The request must return quietly and not throw.
        Assert.Equal(2, Log.Messages().Count(m => m == "Side notification panel template is missing."));
    }

    [Fact]
    public void Validating_the_session_manager_makes_one_under_the_persistent_root()
    {
        StartShell(nameof(Scenes.MainMenu));
        // The prefab is a minimal object with just the component, enough to be created and found
        // by name.
        Manager.NetworkSessionManagerPf = new Prefab("NetworkSessionManager", root => root.AddComponent<NetworkSessionManager>());
        Manager.ValidateNetworkSessionManager();
        // The second call must find the existing session manager and create nothing, which the
        // Single check at the end confirms.
        Manager.ValidateNetworkSessionManager();
        var made = GameObject.Find("NetworkSessionManager");
        Assert.NotNull(made);
        // Sitting under the manager's transform is what carries the object through the scene load
        // that follows.
        Assert.Same(Manager.transform, made.transform.parent);
        SceneManager.LoadScene(nameof(Scenes.GameScene));
        Host.Step();
        Assert.Single(Manager.transform.Children, c => c.gameObject.name == "NetworkSessionManager");
    }
}
