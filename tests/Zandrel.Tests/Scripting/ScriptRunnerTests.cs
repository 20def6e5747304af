/*
 * Plays parsed scripts into a headless engine and checks what the game sees of them: clicks, typed
 * text, held keys, timing, log lines and the exit code. A test first sets up widgets or scenes
 * and, where it has to watch or change something during the run, adds an EveryFrame system. Play
 * then parses the text, adds a ScriptRunner to the same world and advances the host until the
 * runner has finished. Times are read from Time.unscaledTime, so assertions compare engine time
 * and not the speed of the machine.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Input;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Scripting;

namespace Zandrel.Tests.Scripting;

/// <summary>
/// Scripts played into a real headless engine with a small screen. The only class of this
/// assembly that runs an engine in-process, so its tests never overlap.
/// </summary>
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the canvas is created.
    /// xUnit makes a new instance for each test, which gives each one its own host and a click
    /// count of zero.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = DefaultControls.CreateCanvas();
    private int _clicks;

    private Button AddButton(string name, Vector2 centre)
    {
        var button = DefaultControls.CreateButton(_canvas.transform, name, name);
        button.rectTransform.Place(Vector2.Zero, centre, new Vector2(300f, 100f));
        return button;
    }

    /// <summary>
    /// gameSeconds is handed to RunUntil as the limit, so timeouts inside a script should stay
    /// below it, or the script's own failure would not be reached. Widgets, scenes and EveryFrame
    /// systems must be set up before this call, because it returns only after the run.
    /// </summary>
    private ScriptRunner Play(string text, float gameSeconds = 30f)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(text, "test script"), _host.Script);
        _host.World.AddSystem(runner);
        _host.RunUntil(() => runner.Finished, gameSeconds);
        return runner;
    }

    [Fact]
    public void A_click_waits_until_nothing_covers_the_button_and_typing_goes_into_the_field_by_name()
    {
        var clickedAt = 0f;
        AddButton("Fight", new Vector2(300f, 300f)).onClick.AddListener(() =>
        {
            _clicks++;
            clickedAt = Time.unscaledTime;
        });
        // The panel reaches over the button's centre at (300, 300) but not as far as the field at
        // x 1200, so only the click has to wait.
        var cover = DefaultControls.CreatePanel(_canvas.transform, "LoadingPanel");
        cover.rectTransform.Place(Vector2.Zero, new Vector2(0f, 0f), new Vector2(800f, 800f));
        var field = DefaultControls.CreateInputField(_canvas.transform, "L_Email", "E-mail");
        field.rectTransform.Place(Vector2.Zero, new Vector2(1200f, 700f), field.rectTransform.sizeDelta);
        var started = Time.unscaledTime;
        var coverGone = 0f;
        _host.World.AddSystem(new EveryFrame(() =>
        {
            // The activeSelf check makes this happen once, on the first frame at least a second
            // after the start, so coverGone keeps the moment of the change.
            if (cover.gameObject.activeSelf && Time.unscaledTime - started >= 1f)
            {
                cover.gameObject.SetActive(false);
                coverGone = Time.unscaledTime;
            }
        }));

        var runner = Play("""
            click Fight timeout 5
            log clicked at the first chance
            type L_Email "a b@example.com"
            quit 4
            """);

        Assert.Equal(1, _clicks);
        // The lower bound shows that the click came after the panel had gone, the upper one that
        // the script noticed within a tenth of a second and did not wait out its 5 s timeout.
        Assert.InRange(clickedAt - coverGone, 0.01f, 0.1f);
        Assert.Equal("a b@example.com", field.text);
        Assert.Equal(4, runner.ExitCode);
        Assert.True(Application.isQuitting);
        Assert.Contains("Script line 3: type 15 characters into L_Email", _host.Log!.Messages());
        Assert.DoesNotContain(_host.Log.Messages(), m => m.Contains("example.com"));
    }

    [Fact]
    public void A_repeat_until_a_scene_stops_at_once_and_lets_go_of_a_held_key()
    {
        SceneManager.RegisterScene("First", 0, () => { });
        SceneManager.RegisterScene("Second", 1, () => { });
        SceneManager.LoadScene("First");
        _host.Step();
        var heldFrames = 0;
        var keyUpAt = 0f;
        var sceneAt = 0f;
        _host.World.AddSystem(new EveryFrame(() =>
        {
            if (Zandrel.Engine.Input.Input.GetKey(KeyCode.D)) heldFrames++;
            if (Zandrel.Engine.Input.Input.GetKeyUp(KeyCode.D)) keyUpAt = Time.unscaledTime;
            // Zero in sceneAt means 'not yet', so Second is loaded once, on the first frame at or
            // after 2.5 s.
            if (sceneAt == 0f && Time.unscaledTime >= 2.5f)
            {
                sceneAt = Time.unscaledTime;
                SceneManager.LoadScene("Second");
            }
        }));

        // The hold asks for 10 s but the scene changes after about 2.5 s, so the condition has to
        // be noticed in the middle of a body step, not just between rounds.
        var runner = Play("""
            repeat until scene Second timeout 20
              hold key D 10
            end
            log in the second scene
            """);

        // A script that runs out of steps without a quit finishes with no exit code.
        Assert.Null(runner.ExitCode);
        Assert.True(runner.Finished);
        Assert.InRange(keyUpAt - sceneAt, 0f, 0.05f);
        // At 60 frames a second 2.5 s is 150 frames, less a few before the key goes down; a hold
        // that ran its full 10 s would give about 600.
        Assert.InRange(heldFrames, 140, 150);
        Assert.Contains("Script: in the second scene", _host.Log!.Messages());
    }

    [Fact]
    public void Every_starts_a_round_on_its_period_and_mouse_clicks_reach_the_game_as_button_presses()
    {
        var presses = new List<float>();
        _host.World.AddSystem(new EveryFrame(() =>
        {
            if (Zandrel.Engine.Input.Input.GetMouseButtonDown(1)) presses.Add(Time.unscaledTime);
            // The fourth press brings up the button that ends the every. The Find check stops
            // later frames from adding another while the count is still 4.
            if (presses.Count == 4 && GameObject.Find("Done") is null) AddButton("Done", new Vector2(100f, 100f));
        }));

        // The presses add up as 4 from the every, 0 from the repeat of 50 and 3 from the last
        // repeat, whose condition stays false because Done is never hidden.
        Play("""
            wait 1
            every 0.5 until shown Done timeout 10
              mouse click right 640 420
            end
            repeat 50 until shown Done
              mouse click right 640 420
            end
            repeat 3 until hidden Done
              mouse click right 640 420
            end
            """);

        // The counted repeat sees its condition already true and runs no round; the next runs all three.
        Assert.Equal(7, presses.Count);
        Assert.Equal(0.5f, presses[1] - presses[0], 0.02f);
        // Measuring over three periods catches a lag that adds up: 0.018 s a round would pass the
        // check above but makes 0.054 s here, more than the 0.05 allowed.
        Assert.Equal(1.5f, presses[3] - presses[0], 0.05f);
    }

    [Theory]
    [InlineData("wait shown Nowhere timeout 2", "line 1: timed out after 2 s: shown Nowhere did not come")]
    [InlineData("log first\nclick Nowhere timeout 1.5", "line 2: timed out after 1.5 s: 'Nowhere' is not shown")]
    [InlineData("repeat until hidden Fight timeout 3\n  key press Space\nend", "line 1: timed out after 3 s: hidden Fight did not come")]
    public void A_step_that_cannot_be_done_fails_the_run_with_its_line(string text, string message)
    {
        // The third row needs a button that stays shown, so that 'hidden Fight' cannot come true.
        // Its timeout is reported on the line of the repeat, not on that of the key press inside.
        AddButton("Fight", new Vector2(300f, 300f));

        var runner = Play(text);

        Assert.Equal(ScriptRunner.FailedExitCode, runner.ExitCode);
        Assert.True(Application.isQuitting);
        // 'test script' is the name that Play gives to the parser.
        Assert.Contains($"Script test script failed at {message}", _host.Log!.Messages());
    }

    [Fact]
    public void A_script_waiting_for_a_scene_the_game_lacks_is_refused_by_line()
    {
        SceneManager.RegisterScene("MainMenu", 0, () => { });
        var script = ScriptParser.Parse("wait scene MainMenu\nrepeat until scene Arena\n wait 1\nend");

        // The check works on the parsed script without playing it and looks into the conditions of
        // blocks as well as waits; the registered MainMenu must not be reported.
        var error = Assert.Single(ScriptRunner.UnknownScenes(script));

        Assert.Equal("line 2: there is no scene 'Arena'", error.Message);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Something the test does once a frame, after the script and the input system have run.</summary>
    private sealed class EveryFrame(Action act) : IEngineSystem
    {
        public void BeginFrame() => act();
    }
}
