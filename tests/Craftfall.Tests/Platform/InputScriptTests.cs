using Craftfall.Platform;

namespace Craftfall.Tests.Platform;

/// <summary>Input scripts: a line the game cannot play is refused with the file and the line.</summary>
public class InputScriptTests
{
    [Theory]
    [InlineData("99999999999 down 5 5", "frame number")]
    [InlineData("-3 down 5 5", "frame number")]
    [InlineData("10 down NaN 5", "\"NaN\" is not a finite number")]
    [InlineData("10 move 5 Infinity", "\"Infinity\" is not a finite number")]
    [InlineData("10 wheel 1e999 5 5", "\"1e999\" is not a finite number")]
    [InlineData("10 key 999", "there is no key \"999\"")]
    [InlineData("10 key JUMP", "there is no key \"JUMP\"")]
    [InlineData("10 down 5", "not an input event")]
    public void A_line_that_is_no_input_event_is_refused_naming_the_file_and_the_line(string line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse($"# warm up\n1 move 3 3\n{line}\n", "moves.txt"));
        Assert.StartsWith("moves.txt, line 3: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Keys_are_read_by_name_in_any_case_and_numbers_in_the_invariant_culture()
    {
        var input = ScriptedInput.Parse("2 key escape\n3 wheel -1.5 10.25 20\n", "ok.txt");
        Assert.Equal([Key.ESCAPE], input.Read(2).KeysPressed);
        var wheel = input.Read(3);
        Assert.Equal((-1.5f, 10.25f), (wheel.Wheel, wheel.MousePosition.X));
    }
}
