using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Services;

namespace Zandrel.Scripting;

/// <summary>
/// Plays a script into the running game. At the start of every frame, before the input system
/// reads its sources, it advances the script and queues the step's events on a scripted input
/// source, so they reach the game exactly as the window's keyboard and mouse events do.
/// Times are seconds of the game's unscaled clock.
/// </summary>
public sealed class ScriptRunner(Script script, ScriptedInputSource input) : IEngineSystem
{
    /// <summary>Seconds a wait, a click or a repeat-until may take when the script gives no timeout.</summary>
    public const float DefaultTimeout = 60f;

    /// <summary>Exit code of a script that failed while running (a bad script is refused before with 2).</summary>
    public const int FailedExitCode = 3;

    private static readonly Func<bool> Never = () => false;
    private IEnumerator<object?>? run;

    public int Order => -2000;

    public Script Script { get; } = script;

    public ScriptPace Pace { get; private set; } = ScriptPace.Fast;

    /// <summary>True once the last step has run, the script quit, or it failed.</summary>
    public bool Finished { get; private set; }

    /// <summary>The code of a quit step or of a failure; null while running or after an end without quit.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>The scene names the script waits for that the game does not have, as errors with their lines.</summary>
    public static IEnumerable<ScriptError> UnknownScenes(Script script) =>
        script.AllSteps()
            .Where(s => s.Condition is { Kind: ConditionKind.Scene } c && SceneManager.GetSceneByName(c.Name) is null)
            .Select(s => new ScriptError(s.Line, $"there is no scene '{s.Condition!.Name}'"));

    public void BeginFrame()
    {
        if (Finished || Application.isQuitting) return;
        if (run is null)
        {
            Debug.Log($"Script: running {Script.Source}");
            run = Steps(Script.Steps, Never, top: true).GetEnumerator();
        }
        try
        {
            if (run.MoveNext()) return;
            Finished = true;
            if (ExitCode is null) Debug.Log("Script: done");
        }
        catch (ScriptFailure failure)
        {
            Fail("at " + failure.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Fail(": " + e.Message);
        }
    }

    private void Fail(string why)
    {
        Finished = true;
        ExitCode = FailedExitCode;
        Debug.LogError($"Script {Script.Source} failed {why}");
        Application.Quit();
    }

    private static float Now => Time.unscaledTime;

    private IEnumerable<object?> Steps(IReadOnlyList<ScriptStep> steps, Func<bool> stop, bool top = false)
    {
        foreach (var step in steps)
        {
            if (stop() || Finished) yield break;
            if (top && step.Kind != StepKind.Log) Debug.Log($"Script line {step.Line}: {Describe(step)}");
            foreach (var frame in Do(step, stop)) yield return frame;
        }
    }

    private IEnumerable<object?> Do(ScriptStep step, Func<bool> stop)
    {
        switch (step.Kind)
        {
            case StepKind.Wait:
                return WaitFor(step.Seconds, stop);
            case StepKind.WaitUntil:
                return Until(step, () => Holds(step.Condition!), () => $"{step.Condition} did not come", stop);
            case StepKind.Click:
                return Click(step, stop);
            case StepKind.Type:
                return TypeInto(step, stop);
            case StepKind.KeyDown:
                input.KeyDown(step.Key);
                return [];
            case StepKind.KeyUp:
                input.KeyUp(step.Key);
                return [];
            case StepKind.KeyPress:
                return KeyPress(step.Key);
            case StepKind.MouseDown:
                input.MouseMove(step.Point);
                input.MouseDown(step.Point, step.Button);
                return [];
            case StepKind.MouseUp:
                input.MouseMove(step.Point);
                input.MouseUp(step.Point, step.Button);
                return [];
            case StepKind.MouseClick:
                return MouseClick(step.Point, step.Button);
            case StepKind.HoldKey:
                return HoldKey(step, stop);
            case StepKind.HoldMouse:
                return HoldMouse(step, stop);
            case StepKind.Repeat:
                return step.Count > 0 ? Counted(step, stop) : Rounds(step, 0f, stop);
            case StepKind.Every:
                return Rounds(step, step.Seconds, stop);
            case StepKind.Log:
                Debug.Log("Script: " + step.Text);
                return [];
            case StepKind.Pace:
                Pace = step.Pace;
                return [];
            case StepKind.Quit:
                Finished = true;
                ExitCode = step.ExitCode;
                Debug.Log($"Script: quit with exit code {step.ExitCode} at line {step.Line}");
                Application.Quit();
                return [];
            default:
                throw new ScriptFailure(step, $"the step {step.Kind} cannot run");
        }
    }

    private static IEnumerable<object?> WaitFor(float seconds, Func<bool> stop)
    {
        var end = Now + seconds;
        while (Now < end && !stop()) yield return null;
    }

    /// <summary>Frames until <paramref name="done"/> holds; a failure after the step's timeout.</summary>
    private static IEnumerable<object?> Until(ScriptStep step, Func<bool> done, Func<string> why, Func<bool> stop)
    {
        var timeout = step.Timeout ?? DefaultTimeout;
        var end = Now + timeout;
        while (!done())
        {
            if (stop()) yield break;
            if (Now >= end) throw new ScriptFailure(step, $"timed out after {timeout:0.##} s: {why()}");
            yield return null;
        }
    }

    private IEnumerable<object?> Click(ScriptStep step, Func<bool> stop)
    {
        foreach (var frame in Reach(step, stop)) yield return frame;
        if (stop()) yield break;
        var point = ScriptWidgets.Centre(step.Widget);
        foreach (var frame in MouseClick(point, 0)) yield return frame;
        // One frame for the click's handlers before the next step looks at the screen.
        yield return null;
    }

    private IEnumerable<object?> TypeInto(ScriptStep step, Func<bool> stop)
    {
        foreach (var frame in Click(step, stop)) yield return frame;
        if (stop()) yield break;
        input.Type(step.Text);
        yield return null;
    }

    private static IEnumerable<object?> Reach(ScriptStep step, Func<bool> stop) =>
        Until(step, () => ScriptWidgets.WhyNotReachable(step.Widget) is null,
            () => ScriptWidgets.WhyNotReachable(step.Widget) ?? $"'{step.Widget}' was out of reach", stop);

    private IEnumerable<object?> KeyPress(KeyCode key)
    {
        input.KeyDown(key);
        yield return null;
        input.KeyUp(key);
    }

    private IEnumerable<object?> MouseClick(Vector2 point, int button)
    {
        input.MouseMove(point);
        input.MouseDown(point, button);
        yield return null;
        input.MouseUp(point, button);
    }

    private IEnumerable<object?> HoldKey(ScriptStep step, Func<bool> stop)
    {
        input.KeyDown(step.Key);
        try
        {
            foreach (var frame in WaitFor(step.Seconds, stop)) yield return frame;
        }
        finally
        {
            input.KeyUp(step.Key);
        }
    }

    private IEnumerable<object?> HoldMouse(ScriptStep step, Func<bool> stop)
    {
        input.MouseMove(step.Point);
        input.MouseDown(step.Point, step.Button);
        try
        {
            foreach (var frame in WaitFor(step.Seconds, stop)) yield return frame;
        }
        finally
        {
            input.MouseUp(step.Point, step.Button);
        }
    }

    /// <summary>The block a number of times; with a condition, stopped at once when it holds.</summary>
    private IEnumerable<object?> Counted(ScriptStep step, Func<bool> stop)
    {
        var inner = step.Condition is { } condition ? () => stop() || Holds(condition) : stop;
        for (var i = 0; i < step.Count && !inner() && !Finished; i++)
        {
            var frame = Time.frameCount;
            foreach (var f in Steps(step.Body, inner)) yield return f;
            // A round of instant steps still takes a frame, so a loop can never hold the game still.
            if (Time.frameCount == frame) yield return null;
        }
    }

    /// <summary>
    /// Rounds of the block until its condition holds, each starting at least <paramref name="period"/>
    /// after the last. The condition is watched every frame: when it holds the round stops at once
    /// (a running hold lets go first).
    /// </summary>
    private IEnumerable<object?> Rounds(ScriptStep step, float period, Func<bool> stop)
    {
        var condition = step.Condition!;
        var timeout = step.Timeout ?? DefaultTimeout;
        var end = Now + timeout;
        bool Inner() => stop() || Holds(condition) || Now >= end;
        while (!stop() && !Finished)
        {
            if (Holds(condition)) yield break;
            if (Now >= end) throw new ScriptFailure(step, $"timed out after {timeout:0.##} s: {condition} did not come");
            var start = Now;
            var frame = Time.frameCount;
            foreach (var f in Steps(step.Body, Inner)) yield return f;
            if (Time.frameCount == frame) yield return null;
            while (Now < start + period && !Inner()) yield return null;
        }
    }

    private static bool Holds(ScriptCondition condition) => condition.Kind switch
    {
        ConditionKind.Scene => SceneManager.GetActiveScene().name == condition.Name,
        ConditionKind.Shown => ScriptWidgets.IsShown(condition.Name),
        ConditionKind.Hidden => !ScriptWidgets.IsShown(condition.Name),
        ConditionKind.Interactable => ScriptWidgets.WhyNotReachable(condition.Name) is null,
        _ => false,
    };

    /// <summary>The step for the log; typed text is never written out (it may be a password).</summary>
    private static string Describe(ScriptStep step) => step.Kind switch
    {
        StepKind.Wait => $"wait {step.Seconds:0.##} s",
        StepKind.WaitUntil => $"wait until {step.Condition}",
        StepKind.Click => $"click {step.Widget}",
        StepKind.Type => $"type {step.Text.Length} characters into {step.Widget}",
        StepKind.KeyDown or StepKind.KeyUp or StepKind.KeyPress => $"{step.Kind} {step.Key}",
        StepKind.HoldKey => $"hold {step.Key} for {step.Seconds:0.##} s",
        StepKind.MouseDown or StepKind.MouseUp or StepKind.MouseClick or StepKind.HoldMouse => $"{step.Kind} button {step.Button} at {step.Point.X:0},{step.Point.Y:0}",
        StepKind.Repeat when step.Count == 0 => $"repeat until {step.Condition}",
        StepKind.Repeat when step.Condition is not null => $"repeat {step.Count} times until {step.Condition}",
        StepKind.Repeat => $"repeat {step.Count} times",
        StepKind.Every => $"every {step.Seconds:0.##} s until {step.Condition}",
        StepKind.Pace => $"pace {step.Pace}",
        _ => step.Kind.ToString(),
    };
}
