using System.Numerics;
using Zandrel.Engine.Input;

namespace Zandrel.Scripting;

/// <summary>
/// Reads the script format: one step per line, '#' starts a comment, blocks close with "end".
/// <code>
/// wait 2                                 seconds on the game's clock
/// wait scene MainMenu [timeout 60]       also: wait shown|hidden|interactable WIDGET [timeout S]
/// click ArenaFreeButton [timeout 30]     waits until the widget can be reached, then clicks its centre
/// type L_Email "a@example.com"           clicks the field, types the text
/// key down|up|press KEY                  KeyCode names: D, LeftArrow, Space, Return...
/// mouse down|up|click left|right|middle X Y      window pixels, origin at the bottom left
/// hold key KEY SECONDS
/// hold mouse left|right|middle X Y SECONDS
/// repeat 3 ... end
/// repeat 3 until CONDITION ... end       at most 3 rounds, fewer when the condition comes (never a failure)
/// repeat until CONDITION [timeout S] ... end      CONDITION: scene NAME, shown|hidden|interactable WIDGET
/// every SECONDS until CONDITION [timeout S] ... end
/// log any text
/// pace fast|real                         headless only: as fast as the game allows, or real time
/// quit [CODE]
/// </code>
/// </summary>
public static class ScriptParser
{
    public static Script ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptError(0, $"the file cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static Script Parse(string text, string source = "script")
    {
        var top = new List<ScriptStep>();
        var open = new Stack<(ScriptStep Opener, List<ScriptStep> Body)>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = ScriptLine.Split(i + 1, lines[i]);
            if (line.IsEmpty) continue;
            var into = open.Count > 0 ? open.Peek().Body : top;
            if (line.Take("end"))
            {
                line.End();
                if (open.Count == 0) throw line.Error("'end' without a repeat or every to close");
                var (opener, body) = open.Pop();
                if (body.Count == 0) throw new ScriptError(opener.Line, "the block has no steps");
                (open.Count > 0 ? open.Peek().Body : top).Add(opener with { Body = body });
                continue;
            }
            var step = Step(line);
            line.End();
            if (step.Kind is StepKind.Repeat or StepKind.Every) open.Push((step, new List<ScriptStep>()));
            else into.Add(step);
        }
        if (open.Count > 0)
        {
            var opener = open.Peek().Opener;
            throw new ScriptError(opener.Line, $"the {opener.Kind.ToString().ToLowerInvariant()} block is not closed by 'end'");
        }
        if (top.Count == 0) throw new ScriptError(1, "the script has no steps");
        return new Script(source, top);
    }

    private static ScriptStep Step(ScriptLine line)
    {
        var n = line.Number;
        var word = line.Word("a step").ToLowerInvariant();
        switch (word)
        {
            case "wait":
                if (Condition(line, required: false) is { } condition)
                    return new ScriptStep(n, StepKind.WaitUntil) { Condition = condition, Timeout = Timeout(line) };
                if (line.Peek() is { } w && !char.IsAsciiDigit(w[0]) && w[0] != '.')
                    throw line.Error($"wait takes seconds or scene, shown, hidden or interactable, not '{w}'");
                return new ScriptStep(n, StepKind.Wait) { Seconds = line.Seconds("the seconds to wait") };
            case "click":
                return new ScriptStep(n, StepKind.Click) { Widget = line.Word("the widget name"), Timeout = Timeout(line) };
            case "type":
                return new ScriptStep(n, StepKind.Type) { Widget = line.Word("the input field's name"), Text = line.Word("the text to type"), Timeout = Timeout(line) };
            case "key":
                var action = line.Word("down, up or press").ToLowerInvariant();
                var kind = action switch
                {
                    "down" => StepKind.KeyDown,
                    "up" => StepKind.KeyUp,
                    "press" => StepKind.KeyPress,
                    _ => throw line.Error($"a key goes down, up or press, not '{action}'"),
                };
                return new ScriptStep(n, kind) { Key = Key(line) };
            case "mouse":
                var mouse = line.Word("down, up or click").ToLowerInvariant();
                var mouseKind = mouse switch
                {
                    "down" => StepKind.MouseDown,
                    "up" => StepKind.MouseUp,
                    "click" => StepKind.MouseClick,
                    _ => throw line.Error($"a mouse button goes down, up or click, not '{mouse}'"),
                };
                return new ScriptStep(n, mouseKind) { Button = Button(line), Point = Point(line) };
            case "hold":
                if (line.Take("key")) return new ScriptStep(n, StepKind.HoldKey) { Key = Key(line), Seconds = line.Seconds("the seconds to hold") };
                if (line.Take("mouse"))
                    return new ScriptStep(n, StepKind.HoldMouse) { Button = Button(line), Point = Point(line), Seconds = line.Seconds("the seconds to hold") };
                throw line.Error("hold takes 'key' or 'mouse'");
            case "repeat":
                if (line.Take("until"))
                    return new ScriptStep(n, StepKind.Repeat) { Condition = Condition(line, required: true), Timeout = Timeout(line) };
                var rounds = line.Whole("the number of rounds", 1, 1_000_000);
                return new ScriptStep(n, StepKind.Repeat) { Count = rounds, Condition = line.Take("until") ? Condition(line, required: true) : null };
            case "every":
                var period = line.Seconds("the seconds between rounds");
                if (period <= 0f) throw line.Error("every needs more than 0 seconds between rounds");
                if (!line.Take("until")) throw line.Error("every needs 'until' and a condition");
                return new ScriptStep(n, StepKind.Every) { Seconds = period, Condition = Condition(line, required: true), Timeout = Timeout(line) };
            case "log":
                return new ScriptStep(n, StepKind.Log) { Text = line.Rest("the text to log") };
            case "pace":
                var pace = line.Word("fast or real").ToLowerInvariant();
                return new ScriptStep(n, StepKind.Pace)
                {
                    Pace = pace switch
                    {
                        "fast" => ScriptPace.Fast,
                        "real" => ScriptPace.Real,
                        _ => throw line.Error($"pace is fast or real, not '{pace}'"),
                    },
                };
            case "quit":
                return new ScriptStep(n, StepKind.Quit) { ExitCode = line.AtEnd ? 0 : line.Whole("the exit code", 0, 255) };
            default:
                throw line.Error($"unknown step '{word}'");
        }
    }

    /// <summary>scene NAME, shown WIDGET, hidden WIDGET or interactable WIDGET; null when not there and not required.</summary>
    private static ScriptCondition? Condition(ScriptLine line, bool required)
    {
        foreach (var kind in Enum.GetValues<ConditionKind>())
        {
            if (!line.Take(kind.ToString())) continue;
            var what = kind == ConditionKind.Scene ? "the scene name" : "the widget name";
            return new ScriptCondition(kind, line.Word(what));
        }
        if (!required) return null;
        throw line.Error($"a condition is scene, shown, hidden or interactable, not {Found(line)}");
    }

    private static string Found(ScriptLine line) => line.Peek() is { } word ? $"'{word}'" : "nothing";

    private static float? Timeout(ScriptLine line)
    {
        if (!line.Take("timeout")) return null;
        var seconds = line.Seconds("the timeout");
        return seconds > 0f ? seconds : throw line.Error("the timeout must be more than 0 seconds");
    }

    private static KeyCode Key(ScriptLine line)
    {
        var name = line.Word("the key name");
        // Names only: Enum.TryParse would also take "3" as whatever key has that number.
        return !char.IsAsciiDigit(name[0]) && name[0] != '-' && Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && key != KeyCode.None
            ? key
            : throw line.Error($"'{name}' is not a key name (A-Z, Alpha0-Alpha9, Space, Return, LeftArrow, F1...)");
    }

    private static int Button(ScriptLine line)
    {
        var name = line.Word("the mouse button").ToLowerInvariant();
        return name switch
        {
            "left" => 0,
            "right" => 1,
            "middle" => 2,
            _ => throw line.Error($"the mouse button is left, right or middle, not '{name}'"),
        };
    }

    private static Vector2 Point(ScriptLine line)
    {
        var x = line.Whole("the x pixel", 0, 100_000);
        var y = line.Whole("the y pixel", 0, 100_000);
        return new Vector2(x, y);
    }
}
