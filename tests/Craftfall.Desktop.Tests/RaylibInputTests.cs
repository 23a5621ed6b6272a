/*
 * Checks that RaylibInput.KeyMap holds the Key values in enum order, each paired with a window key
 * of the same name.
 */
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class RaylibInputTests
{
    [Fact]
    public void Every_game_key_has_the_window_key_of_the_same_name()
    {
        Assert.Equal(Enum.GetValues<Key>(), RaylibInput.KeyMap.Select(m => m.Key));
        Assert.All(RaylibInput.KeyMap, m => Assert.Equal(m.Key.ToString(), m.Window.ToString(), ignoreCase: true));
    }
}
