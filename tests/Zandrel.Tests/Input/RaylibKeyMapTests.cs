/*
 * Checks the table that pairs window keys with engine key codes. One test compares the whole table
 * with the KeyCode enum; the other looks up sample pairs, such as both ends of the letters and
 * digits.
 */
using Zandrel.Engine.Desktop.Input;
using Zandrel.Engine.Input;

namespace Zandrel.Tests.Input;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void Every_engine_key_comes_from_exactly_one_window_key()
    {
        var engineKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
        var mapped = RaylibKeyMap.Keys.Select(k => k.Engine).ToArray();

        // Sorting keeps duplicates, so an engine key that is missing or mapped twice fails here.
        Assert.Equal(engineKeys.Order(), mapped.Order());
        Assert.Equal(RaylibKeyMap.Keys.Count, RaylibKeyMap.Keys.Select(k => k.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.A, KeyCode.A)]
    [InlineData(Raylib_cs.KeyboardKey.Z, KeyCode.Z)]
    [InlineData(Raylib_cs.KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(Raylib_cs.KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(Raylib_cs.KeyboardKey.F12, KeyCode.F12)]
    [InlineData(Raylib_cs.KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(Raylib_cs.KeyboardKey.Up, KeyCode.UpArrow)]
    public void Ranges_line_up(Raylib_cs.KeyboardKey raylib, KeyCode engine)
    {
        Assert.Contains((raylib, engine), RaylibKeyMap.Keys);
    }
}
