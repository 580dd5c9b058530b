/*
 * Checks the table from the engine's keys to the window library's codes: each key except None has
 * a nonzero code of its own, and a sample of keys has the exact codes.
 */
using Backcountry.Engine.Input;
using Xunit;

namespace Backcountry.Tests.Host;

public class RaylibKeyMapTests
{
    [Fact]
    public void EveryKeyMapsToItsOwnWindowKey()
    {
        var seen = new HashSet<int>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            int mapped = RaylibInputBackend.WindowKeyCode(key);
            // Zero is the result for an unmapped key.
            Assert.True(mapped != 0, $"{key} is not mapped");
            // Add returns false for a code already seen, which exposes two keys sharing one.
            Assert.True(seen.Add(mapped), $"{key} shares its window key");
        }
    }

    [Theory]
    [InlineData(Key.A, 65)]
    [InlineData(Key.Z, 90)]
    [InlineData(Key.Alpha0, 48)]
    [InlineData(Key.Space, 32)]
    [InlineData(Key.Escape, 256)]
    [InlineData(Key.Up, 265)]
    [InlineData(Key.F12, 301)]
    [InlineData(Key.LeftControl, 341)]
    public void KeysMapToTheWindowLibrarysCodes(Key key, int code) => Assert.Equal(code, RaylibInputBackend.WindowKeyCode(key));
}
