using Otoyol.Engine;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

public class InputNamesTests
{
    [Theory]
    [InlineData(Key.A, "A")]
    [InlineData(Key.Z, "Z")]
    [InlineData(Key.D0, "0")]
    [InlineData(Key.D9, "9")]
    [InlineData(Key.F1, "F1")]
    [InlineData(Key.F12, "F12")]
    public void Letters_digits_and_function_keys_read_as_their_caps_and_are_made_once(Key key, string name)
    {
        Assert.Equal(name, InputNames.Of(key));
        // Key caps ask every frame: the same string, not a new one each time.
        Assert.Same(InputNames.Of(key), InputNames.Of(key));
    }
}
