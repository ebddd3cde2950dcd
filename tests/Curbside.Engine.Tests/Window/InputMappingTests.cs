/*
 * Checks how raylib input becomes engine input: key coverage, stick dead zone and trigger range.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Raylib;

namespace Curbside.Engine.Tests.Window;

public class InputMappingTests
{
    [Fact]
    public void Every_engine_key_is_read_from_a_raylib_key()
    {
        var mapped = RaylibInput.KeyMap().Select(m => m.Key).ToHashSet();
        foreach (var key in Enum.GetValues<Key>())
        {
            // None and Count are exempt; another key added to the enum fails here until the map
            // covers it.
            if (key is not Key.None and not Key.Count)
            {
                Assert.Contains(key, mapped);
            }
        }
    }

    [Theory]
    [InlineData(0.05f, 0f, 0f)]
    [InlineData(0.12f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.56f, 0f, 0.5f)]
    [InlineData(-1f, 0f, -1f)]
    public void Sticks_ignore_the_dead_zone_and_still_reach_full_travel(float x, float y, float expectedX)
    {
        // Travel past the dead zone is stretched to the full range: (0.56 - 0.12) / 0.88 = 0.5.
        Assert.Equal(expectedX, RaylibInput.DeadZone(new Vector2(x, y)).X, 3);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Triggers_run_from_released_to_pulled(float raw, float expected)
    {
        // Raw -1 to 1 becomes 0 to 1, and NaN counts as released.
        Assert.Equal(expected, RaylibInput.Trigger(raw), 3);
    }
}
