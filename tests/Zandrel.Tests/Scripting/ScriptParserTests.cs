/*
 * Checks how script text becomes steps, without running an engine. One test parses a script that
 * mixes nested blocks, quoting, comments and timeouts, then walks the resulting tree of steps and
 * compares the values stored in it. The other feeds short faulty scripts to the same parser and
 * checks the line and the problem that its ScriptError carries. Both work on strings alone and
 * share no state, so a new rule of the language needs a value check in the first and a refusal row
 * in the second.
 */
using System.Numerics;
using Zandrel.Engine.Input;
using Zandrel.Scripting;

namespace Zandrel.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// The upper-case CLICK and the indented blocks are part of the test: the keyword must still
    /// give StepKind.Click, and the spaces in front of a step must not matter.
    /// </summary>
    [Fact]
    public void Steps_blocks_quotes_and_comments_are_read()
    {
        var script = ScriptParser.Parse("""
            # log in
            wait scene Authentication timeout 20
            type L_Password "pa ss#\"word\\"   # a comment after quotes
            CLICK LoginButton
            repeat until scene MainMenu timeout 300
              hold key D 1.5
              every 0.25 until hidden Panel
                mouse click right 640 420
              end
            end
            repeat 2 until shown Tag
              key press X
            end
            pace real
            log the duel is over   # not part of the line
            quit 7
            """);

        // Only the eight outermost steps are listed here; the steps inside a repeat or every hang
        // in the Body of that block.
        Assert.Equal([StepKind.WaitUntil, StepKind.Type, StepKind.Click, StepKind.Repeat, StepKind.Repeat, StepKind.Pace, StepKind.Log, StepKind.Quit],
            script.Steps.Select(s => s.Kind));
        Assert.Equal(new ScriptCondition(ConditionKind.Scene, "Authentication"), script.Steps[0].Condition);
        Assert.Equal(20f, script.Steps[0].Timeout);
        // Inside quotes a # is plain text, \" gives a quote and \\ gives one backslash, so the
        // stored text is pa ss#"word\ and the comment after the closing quote is gone.
        Assert.Equal("pa ss#\"word\\", script.Steps[1].Text);
        // A step written without a timeout keeps null, so it can be told apart from one that names
        // a number.
        Assert.Null(script.Steps[2].Timeout);
        var until = script.Steps[3];
        // Lines count from 1 and include comment lines: the comment, wait, type and CLICK take 1
        // to 4, which puts the first repeat on 5.
        Assert.Equal(5, until.Line);
        Assert.Equal(KeyCode.D, until.Body[0].Key);
        Assert.Equal(1.5f, until.Body[0].Seconds);
        var every = until.Body[1];
        // The period of an every is kept in Seconds, the same property that holds the duration of
        // a hold.
        Assert.Equal((StepKind.Every, 0.25f, ConditionKind.Hidden), (every.Kind, every.Seconds, every.Condition!.Kind));
        // The word 'right' is stored as button 1, the number the engine's mouse input uses for it
        // in the runner tests.
        Assert.Equal((1, new Vector2(640, 420)), (every.Body[0].Button, every.Body[0].Point));
        // A repeat can have a count and a condition at once, and both must survive parsing.
        Assert.Equal((2, new ScriptCondition(ConditionKind.Shown, "Tag")), (script.Steps[4].Count, script.Steps[4].Condition));
        Assert.Equal(ScriptPace.Real, script.Steps[5].Pace);
        Assert.Equal("the duel is over", script.Steps[6].Text);
        Assert.Equal(7, script.Steps[7].ExitCode);
        // AllSteps also counts nested steps: 8 outer ones, 3 under the first repeat (hold, every
        // and its mouse click) and 1 under the second make 12.
        Assert.Equal(12, script.AllSteps().Count());
    }

    /// <summary>
    /// Each row has one fault. An unclosed block is reported on the line that opened it, as in the
    /// row that expects 2, while a stray 'end' is reported on its own line. A script without steps
    /// has no faulty line to point at and gives 1.
    /// </summary>
    [Theory]
    // script, line, what is wrong
    [InlineData("", 1, "the script has no steps")]
    [InlineData("# only a comment\n\n", 1, "the script has no steps")]
    [InlineData("wait 1\njump high", 2, "unknown step 'jump'")]
    [InlineData("wait", 1, "the seconds to wait is missing")]
    [InlineData("wait -1", 1, "wait takes seconds or scene, shown, hidden or interactable, not '-1'")]
    [InlineData("wait soon", 1, "wait takes seconds or scene, shown, hidden or interactable, not 'soon'")]
    [InlineData("wait 1,5", 1, "the seconds to wait must be a number of seconds from 0 to 86400, not '1,5'")]
    [InlineData("wait scene", 1, "the scene name is missing")]
    [InlineData("wait shown Panel timeout", 1, "the timeout is missing")]
    [InlineData("wait shown Panel timeout 0", 1, "the timeout must be more than 0 seconds")]
    [InlineData("wait shown Panel after 3", 1, "unexpected 'after'")]
    [InlineData("click", 1, "the widget name is missing")]
    [InlineData("click A B", 1, "unexpected 'B'")]
    [InlineData("type L_Email", 1, "the text to type is missing")]
    [InlineData("type L_Email \"open", 1, "the quote is not closed")]
    [InlineData("type L_Email \"a\"b", 1, "a closing quote must end the word")]
    [InlineData("type L_Email a\"b\"", 1, "a quote may only open a word")]
    [InlineData("type L_Email \"a\\nb\"", 1, "in quotes a backslash goes before \" or \\ only")]
    [InlineData("key tap D", 1, "a key goes down, up or press, not 'tap'")]
    [InlineData("key down Dee", 1, "'Dee' is not a key name")]
    [InlineData("key down 3", 1, "'3' is not a key name")]
    [InlineData("key down None", 1, "'None' is not a key name")]
    [InlineData("mouse click thumb 1 2", 1, "the mouse button is left, right or middle, not 'thumb'")]
    [InlineData("mouse click left 10", 1, "the y pixel is missing")]
    [InlineData("mouse down left -1 5", 1, "the x pixel must be a whole number from 0 to 100000, not '-1'")]
    [InlineData("hold D 2", 1, "hold takes 'key' or 'mouse'")]
    [InlineData("hold key D", 1, "the seconds to hold is missing")]
    [InlineData("repeat 0\nwait 1\nend", 1, "the number of rounds must be a whole number from 1 to 1000000, not '0'")]
    [InlineData("repeat until menu Main\nwait 1\nend", 1, "a condition is scene, shown, hidden or interactable, not 'menu'")]
    [InlineData("repeat until\nwait 1\nend", 1, "a condition is scene, shown, hidden or interactable, not nothing")]
    [InlineData("repeat 3 until\nwait 1\nend", 1, "a condition is scene, shown, hidden or interactable, not nothing")]
    [InlineData("repeat 3 timeout 4\nwait 1\nend", 1, "unexpected 'timeout'")]
    [InlineData("every 0 until scene A\nwait 1\nend", 1, "every needs more than 0 seconds between rounds")]
    [InlineData("every 1 scene A\nwait 1\nend", 1, "every needs 'until' and a condition")]
    [InlineData("wait 1\nrepeat 2\n  wait 1\n", 2, "the repeat block is not closed by 'end'")]
    [InlineData("repeat 2\nend", 1, "the block has no steps")]
    [InlineData("wait 1\nend", 2, "'end' without a repeat or every to close")]
    [InlineData("repeat 2\nwait 1\nend now", 3, "unexpected 'now'")]
    [InlineData("log", 1, "the text to log is missing")]
    [InlineData("pace slow", 1, "pace is fast or real, not 'slow'")]
    [InlineData("quit 256", 1, "the exit code must be a whole number from 0 to 255, not '256'")]
    public void A_bad_script_is_refused_with_its_line_and_what_is_wrong(string text, int line, string problem)
    {
        var error = Assert.Throws<ScriptError>(() => ScriptParser.Parse(text));

        Assert.Equal(line, error.Line);
        // Only the start is compared, so the parser may add a hint after the problem without
        // breaking a row.
        Assert.StartsWith(problem, error.Problem);
        Assert.StartsWith($"line {line}: ", error.Message);
    }
}
