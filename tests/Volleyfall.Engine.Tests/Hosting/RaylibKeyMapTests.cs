/*
 * Checks the engine-to-raylib key table from two sides: a sweep over the enum catches missing and
 * doubled entries, and named samples catch keys mapped to the wrong partner.
 */
using Raylib_cs;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Tests.Hosting;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void EveryKey_MapsToItsOwnRaylibKey()
    {
        // Indexed by raylib key, so a second engine key landing on the same one makes TryAdd fail,
        // and the stored value names the first key in the message.
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var mapped = RaylibKeyMap.ToRaylib(key);
            if (key == Key.None)
            {
                Assert.Equal(KeyboardKey.Null, mapped);
                continue;
            }
            Assert.True(mapped != KeyboardKey.Null, $"{key} has no raylib key");
            Assert.True(seen.TryAdd(mapped, key), $"{key} and {seen.GetValueOrDefault(mapped)} both map to {mapped}");
        }
    }

    /// <summary>
    /// The two cast numbers stand for values that are no real key: they must give Null, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    [InlineData((Key)(-1), KeyboardKey.Null)]
    [InlineData((Key)10_000, KeyboardKey.Null)]
    public void Key_MapsToTheSameNamedRaylibKey(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, RaylibKeyMap.ToRaylib(key));
}
