using System.Numerics;
using Qor.Engine.Automation;

namespace Qor.Engine.Tests.Automation;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Two numbers after click make a point; any other text is one object name, spaces included.
    /// Scroll takes its last word as the amount and the rest as the name, without the blanks
    /// between them.
    /// </summary>
    public static TheoryData<string, ScriptCommand?> GoodLines => new()
    {
        { "frames 5", new ScriptCommand.Frames(4, 5) },
        { "  wait 1.5  ", new ScriptCommand.Wait(4, 1.5) },
        { "click Canvas/Menu/playBt", new ScriptCommand.ClickObject(4, "Canvas/Menu/playBt") },
        { "click play button", new ScriptCommand.ClickObject(4, "play button") },
        { "click 10 20.5", new ScriptCommand.ClickPoint(4, new Vector2(10f, 20.5f)) },
        { "scroll list 300", new ScriptCommand.Scroll(4, "list", 300f) },
        { "scroll Canvas/board list  -12.5", new ScriptCommand.Scroll(4, "Canvas/board list", -12.5f) },
        { "key pagedown", new ScriptCommand.PressKey(4, Key.PageDown) },
        { "key esc", new ScriptCommand.PressKey(4, Key.Escape) },
        { "key 1", new ScriptCommand.PressKey(4, Key.Digit1) },
        { "key F12", new ScriptCommand.PressKey(4, Key.F12) },
        { "click -5.5 1e3", new ScriptCommand.ClickPoint(4, new Vector2(-5.5f, 1000f)) },
        { "screenshot shots/menu.PNG", new ScriptCommand.Screenshot(4, "shots/menu.PNG") },
        { "dump -", new ScriptCommand.Dump(4, "-") },
        { "dump scene.json", new ScriptCommand.Dump(4, "scene.json") },
        { "quit", new ScriptCommand.Quit(4) },
        { "", null },
        { "   # a comment", null },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Lines_parse_into_their_commands(string text, ScriptCommand? expected) =>
        Assert.Equal(expected, ScriptParser.Parse(text, 4));

    /// <summary>
    /// Each second value is a fragment the message must contain, so a missing argument is quoted as
    /// ''. NaN and Infinity can pass as floats when parsed, yet they must be refused as amounts and
    /// coordinates.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("frames 0", "'0'")]
    [InlineData("frames x", "'x'")]
    [InlineData("frames", "''")]
    [InlineData("wait abc", "'abc'")]
    [InlineData("wait -1", "'-1'")]
    [InlineData("key nosuchkey", "unknown key 'nosuchkey'")]
    [InlineData("screenshot a.txt", "must end in .png")]
    [InlineData("dump scene.txt", "must end in .json")]
    [InlineData("click", "click needs")]
    [InlineData("scroll", "scroll needs")]
    [InlineData("scroll list", "scroll needs")]
    [InlineData("scroll 300", "scroll needs")]
    [InlineData("scroll list far", "got 'list far'")]
    [InlineData("scroll list NaN", "scroll needs")]
    [InlineData("quit now", "quit takes no argument")]
    // The window keeps F11 for full screen; a script cannot press it.
    [InlineData("key f11", "unknown key 'f11'")]
    [InlineData("frames 1\0", "control character U+0000")]
    [InlineData("wait\u001b[2J 1", "control character U+001B")]
    [InlineData("click NaN NaN", "finite numbers")]
    [InlineData("click 1 Infinity", "finite numbers")]
    public void A_bad_line_is_refused_with_its_line_number_and_the_problem(string text, string problem)
    {
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text, 7));
        Assert.Equal(7, error.Line);
        Assert.StartsWith("script line 7: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("frames ")]
    [InlineData("key ")]
    [InlineData("dump ")]
    public void A_message_repeats_at_most_200_characters_of_a_junk_line(string start)
    {
        // The four starts put the junk into different messages: unknown command, number, key and
        // file name. The limit of 400 leaves room for the prefix and wording around the 200
        // repeated characters.
        var junk = start + new string('x', 10_000_000);

        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse(junk, 1));

        Assert.InRange(error.Message.Length, 1, 400);
    }
}
