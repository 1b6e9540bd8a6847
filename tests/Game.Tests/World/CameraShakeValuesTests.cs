/*
 * Checks the built-in camera shake presets and the chaining SetValues call; the theory takes its
 * expected numbers from Presets and the live object from Preset, so a new preset needs a row in
 * one and a case in the other.
 */
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.World;

public sealed class CameraShakeValuesTests
{
    public static TheoryData<string, float, float, float, float> Presets => new()
    {
        { "LIGHT", 0.5f, 7f, 0f, 0.5f },
        { "NORMAL", 0.75f, 8f, 0f, 0.5f },
        { "HEAVY", 2f, 12f, 0.3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void The_built_in_presets_hold_their_values_and_stay_the_same_instance(string name, float amplitude, float frequency, float duration, float endDuration)
    {
        var preset = Preset(name);

        // Reads the preset a second time, so a property that built a new object on each read would
        // fail here.
        Assert.Same(preset, Preset(name));
        Assert.True(preset.Enabled);
        Assert.Equal((amplitude, frequency, duration, endDuration), (preset.Amplitude, preset.Frequency, preset.Duration, preset.EndDuration));
    }

    [Fact]
    public void SetValues_sets_the_four_numbers_leaves_enabled_alone_and_chains()
    {
        var shake = new CameraShakeValues { enabled = false };

        Assert.Same(shake, shake.SetValues(1f, 2f, 3f, 4f));
        Assert.False(shake.Enabled);
        Assert.Equal((1f, 2f, 3f, 4f), (shake.Amplitude, shake.Frequency, shake.Duration, shake.EndDuration));
    }

    /// <summary>
    /// A name without a case of its own falls to HEAVY, so a mistyped name is compared with HEAVY's
    /// numbers.
    /// </summary>
    private static CameraShakeValues Preset(string name) => name switch
    {
        "LIGHT" => CameraShakeValues.LIGHT,
        "NORMAL" => CameraShakeValues.NORMAL,
        _ => CameraShakeValues.HEAVY,
    };
}
