/*
 * Drives InputField through simulated keys, typing, clicks and the clipboard, then reads back its
 * text, label, focus and events. The Field helper builds a field under the fixture's Root, and
 * Host finds it by the name given there. Focus carries over between steps: once TypeInto or a
 * click has focused a field, later PressKey and Type calls go to it without naming it. The second
 * class covers how a line wider than its field scrolls to follow the caret.
 */
using System.Numerics;
using Zandrel.Engine.Input;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Events;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

public sealed class InputFieldTests : UiFixture
{
    /// <summary>
    /// Tests with several fields pass different y values so that the fields do not overlap and a
    /// click reaches just the one that is meant.
    /// </summary>
    private InputField Field(string name, ContentType type = ContentType.Standard, LineType lines = LineType.SingleLine, float y = 700f)
    {
        var field = DefaultControls.CreateInputField(Root, name, "Enter text...", type, lines);
        // The size the control was created with is passed back in, so only the anchor and position
        // change.
        field.rectTransform.Place(Vector2.Zero, new Vector2(200f, y), field.rectTransform.sizeDelta);
        return field;
    }

    private static Text Label(InputField field) => field.textComponent!;

    [Fact]
    public void Password_field_keeps_the_typed_text_and_its_label_shows_masks()
    {
        var field = Field("Password", ContentType.Password);

        Host.TypeInto("Password", "s3cret!");

        Assert.Equal("s3cret!", field.text);
        // One mask per character: seven typed, seven stars. The real text stays in field.text
        // alone.
        Assert.Equal("*******", Label(field).text);
        Assert.False(field.placeholder!.enabled);
        // Looks at what would really be drawn as well, since the secret could reach the screen by
        // a way other than the label.
        Assert.DoesNotContain(Zandrel.Engine.UI.Drawing.UiRenderer.BuildDrawList(1920, 1080).Commands.ToArray(), c => c.Text?.Contains("s3cret") == true);
    }

    [Fact]
    public void Switching_the_content_type_refreshes_the_label()
    {
        var field = Field("Password", ContentType.Password);
        Host.TypeInto("Password", "abc");

        // No key is pressed after the switch, so the setter itself has to bring the label up to
        // date, in both directions.
        field.contentType = ContentType.Standard;
        Assert.Equal("abc", Label(field).text);
        field.contentType = ContentType.Password;
        Assert.Equal("***", Label(field).text);
    }

    /// <summary>
    /// A refused character is dropped and typing goes on. A minus counts only at the start, so
    /// "12ab-3x4" gives 1234 but "-12-3" keeps its first one. The second point of "1.5.2x" goes,
    /// and in the address the space, the doubled dot and the second @ go, while the later single
    /// dot stays.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "12ab-3x4", "1234")]
    [InlineData(ContentType.IntegerNumber, "-12-3", "-123")]
    [InlineData(ContentType.DecimalNumber, "1.5.2x", "1.52")]
    [InlineData(ContentType.EmailAddress, "a b..c@@d.e", "ab.c@d.e")]
    [InlineData(ContentType.Standard, "any thing!", "any thing!")]
    public void Typed_characters_are_filtered_by_the_content_type(ContentType type, string typed, string expected)
    {
        var field = Field("Field", type);

        Host.TypeInto("Field", typed);

        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Character_limit_holds_for_typing_pasting_and_code()
    {
        var field = Field("Code", ContentType.IntegerNumber);
        field.characterLimit = 6;
        Host.TypeInto("Code", "12345678");
        Assert.Equal("123456", field.text);

        field.text = "";
        Clipboard.text = "98x7654321";
        // The field still has the focus from typing. Filtering comes before the limit:
        // "98x7654321" loses its x and is then cut to 987654. Cutting to six first would leave
        // only 98765.
        Host.PressKey(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("987654", field.text);

        // Assigning from code is cut to the limit too, not just user input.
        field.text = "1234567890";
        Assert.Equal("123456", field.text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_around_it()
    {
        var field = Field("Name");
        Host.TypeInto("Name", "abcdef");

        // Two steps left put the caret between d and e, so Backspace takes the d before it and
        // Delete the e after it.
        Host.PressKey(KeyCode.LeftArrow);
        Host.PressKey(KeyCode.LeftArrow);
        Host.PressKey(KeyCode.Backspace);          // abcef, caret before e
        Assert.Equal("abcef", field.text);
        Host.PressKey(KeyCode.Delete);             // abcf
        Host.PressKey(KeyCode.Home);
        Host.Type("X");                            // Xabcf
        Host.PressKey(KeyCode.End);
        Host.Type("Y");                            // XabcfY
        Assert.Equal("XabcfY", field.text);

        // Starting from the end, each shifted step widens the selection by one character to the
        // left: Y, then fY. The next typed character replaces the whole selection.
        Host.PressKey(KeyCode.LeftArrow, KeyCode.LeftShift);
        Host.PressKey(KeyCode.LeftArrow, KeyCode.LeftShift);
        Assert.Equal("fY", field.selectedText);
        Host.Type("Z");
        Assert.Equal("XabcZ", field.text);

        Host.PressKey(KeyCode.A, KeyCode.LeftControl);
        Host.Type("new");
        Assert.Equal("new", field.text);
    }

    [Fact]
    public void Paste_into_a_single_line_field_drops_line_breaks_and_replaces_the_selection()
    {
        var field = Field("Name");
        Host.TypeInto("Name", "old");
        Clipboard.text = "first\r\nsecond";

        Host.PressKey(KeyCode.A, KeyCode.LeftControl);
        Host.PressKey(KeyCode.V, KeyCode.LeftControl);

        // Both characters of the \r\n pair vanish without leaving a space, and "old" is gone
        // because it was selected.
        Assert.Equal("firstsecond", field.text);
    }

    [Fact]
    public void Listeners_hear_each_change_and_the_end_of_the_edit_on_enter()
    {
        var field = Field("Name");
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);

        Host.TypeInto("Name", "hi");
        Host.PressKey(KeyCode.Return);

        // One change per character with the full text so far; Enter in a single-line field adds no
        // character, so it raises no change and only ends the edit.
        Assert.Equal(["h", "hi"], changes);
        Assert.Equal(["hi"], ended);
        Assert.False(field.isFocused);
        // Enter has taken the focus away, so this text must not reach the field.
        Host.Type("more");
        Assert.Equal("hi", field.text);
    }

    [Fact]
    public void Only_one_field_has_the_keyboard_and_tab_moves_to_the_next()
    {
        var first = Field("First", y: 800f);
        var second = Field("Second", y: 600f);
        var ended = new List<string>();
        first.onEndEdit.AddListener(ended.Add);

        Host.TypeInto("First", "one");
        // First is both created earlier and placed higher, so Tab goes from it to Second. Leaving
        // by Tab ends the edit of First and reports its text once.
        Host.PressKey(KeyCode.Tab);
        Host.Type("two");

        Assert.Equal("one", first.text);
        Assert.Equal("two", second.text);
        Assert.False(first.isFocused);
        Assert.True(second.isFocused);
        Assert.Equal(["one"], ended);

        // The new character joins the end of the old text instead of replacing it, and going back
        // to First takes the focus from Second.
        Host.TypeInto("First", "!");
        Assert.Equal("one!", first.text);
        Assert.False(second.isFocused);
    }

    [Fact]
    public void Shift_tab_goes_back_and_tab_skips_fields_that_take_no_input()
    {
        var first = Field("First", y: 900f);
        var locked = Field("Locked", y: 800f);
        var third = Field("Third", y: 700f);
        locked.interactable = false;

        Host.Click("First");
        // Locked lies between the two in creation order and in height, so reaching Third proves
        // that it was skipped.
        Host.PressKey(KeyCode.Tab);
        Assert.True(third.isFocused);
        Host.PressKey(KeyCode.Tab, KeyCode.LeftShift);
        Assert.True(first.isFocused);
        // First has no usable field before it, so going back wraps round to Third.
        Host.PressKey(KeyCode.Tab, KeyCode.LeftShift);
        Assert.True(third.isFocused);
        Assert.False(locked.isFocused);
    }

    [Theory]
    [InlineData(ContentType.Standard, "lo wo")]
    [InlineData(ContentType.Password, "before")]
    public void Copy_and_cut_take_the_selection_except_from_a_password(ContentType type, string expectedClipboard)
    {
        var field = Field("Field", type);
        Clipboard.text = "before";
        Host.TypeInto("Field", "hello world");
        // In the 11 characters of "hello world" three steps left put the caret at 8; five shifted
        // steps then select 3 to 8, which is "lo wo". Cutting that leaves "hel" + "rld".
        for (var i = 0; i < 3; i++) Host.PressKey(KeyCode.LeftArrow);
        for (var i = 0; i < 5; i++) Host.PressKey(KeyCode.LeftArrow, KeyCode.LeftShift);

        Host.PressKey(KeyCode.C, KeyCode.LeftControl);
        // For a password the clipboard keeps its earlier "before". The cut must then leave the
        // text alone as well, or it would be lost without having been copied.
        Assert.Equal(expectedClipboard, Clipboard.text);
        Host.PressKey(KeyCode.X, KeyCode.RightControl);

        Assert.Equal(expectedClipboard, Clipboard.text);
        Assert.Equal(type == ContentType.Password ? "hello world" : "helrld", field.text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit()
    {
        var field = Field("Name");
        var ended = 0;
        field.onEndEdit.AddListener(_ => ended++);
        Host.TypeInto("Name", "x");

        // The point is well away from the field, over no widget. The press clears the selection
        // and ends the edit once, which the counter would show if it came twice.
        Host.ClickAt(new Vector2(1800f, 100f));

        Assert.False(field.isFocused);
        Assert.Equal(1, ended);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void Hiding_a_focused_field_ends_its_edit_and_typing_goes_nowhere()
    {
        var field = Field("Name");
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        Host.TypeInto("Name", "ab");

        // Turning the object off has to end the edit by itself, as no click or key does it here.
        // Showing the field again does not give the focus back.
        field.gameObject.SetActive(false);
        Host.Type("cd");
        field.gameObject.SetActive(true);

        Assert.Equal(["ab"], ended);
        Assert.False(field.isFocused);
        Assert.Equal("ab", field.text);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void Multi_line_field_takes_enter_as_a_new_line_and_arrows_move_between_lines()
    {
        var field = Field("Query", ContentType.Standard, LineType.MultiLineNewline);

        Host.TypeInto("Query", "line one");
        Host.PressKey(KeyCode.Return);
        Host.Type("two");
        // The caret stands after the third character of "two". Up keeps that column, so # goes in
        // after "lin" of the line above.
        Host.PressKey(KeyCode.UpArrow);
        Host.Type("#");

        Assert.Equal("lin#e one\ntwo", field.text);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void Not_interactable_field_does_not_take_the_keyboard()
    {
        var field = Field("Name");
        field.interactable = false;

        // The attempt is made as in the other tests; the field refuses the focus, so the
        // characters have nowhere to go.
        Host.TypeInto("Name", "abc");

        Assert.Equal("", field.text);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Clicking_in_the_text_puts_the_caret_under_the_pointer()
    {
        var field = Field("Name");
        Host.TypeInto("Name", "abcdef");
        var label = Host.ScreenRectOf("Name/Text Area/Text");
        // Headless metrics: each letter is 0.55 of the 28-unit size wide.
        var afterTwo = new Vector2(label.x + 28f * 0.55f * 2f + 1f, label.center.Y);

        Host.ClickAt(afterTwo);
        Host.Type("_");

        Assert.Equal("ab_cdef", field.text);
    }
}

public sealed class InputFieldScrollingTests : UiFixture
{
    [Fact]
    public void A_long_single_line_keeps_the_caret_end_in_view_and_home_brings_the_start_back()
    {
        var field = DefaultControls.CreateInputField(Root, "Name", "");
        field.rectTransform.Place(Vector2.Zero, new Vector2(200f, 700f), new Vector2(520f, 64f));
        var area = Host.ScreenRectOf("Name/Text Area");

        // Sixty letters of 15.4 make 924 units, far more than the 520 of the field, so the line
        // has to scroll.
        Host.TypeInto("Name", new string('W', 60));
        var end = LabelRun();
        Host.PressKey(KeyCode.Home);
        var start = LabelRun();

        // With the caret at the end, the start of the run lies left of the visible area and its
        // right edge meets the area's right edge to the nearest pixel. Home moves the run back so
        // that its left edge meets the area's.
        Assert.True(end.Rect.x < area.x);
        Assert.Equal(area.xMax, end.Rect.xMax, 0);
        Assert.Equal(area.x, start.Rect.x, 3);
    }

    /// <summary>
    /// Single throws unless exactly one command starts with these letters. The line is thus
    /// expected as one whole run that is moved, not as a shortened string.
    /// </summary>
    private static Zandrel.Engine.UI.Drawing.UiDrawCommand LabelRun() =>
        Zandrel.Engine.UI.Drawing.UiRenderer.BuildDrawList(1920, 1080).Commands.ToArray().Single(c => c.Text?.StartsWith("WWW") == true);
}
