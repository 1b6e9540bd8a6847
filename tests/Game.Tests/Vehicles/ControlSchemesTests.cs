/*
 * Holds the table of control schemes to the ControlType enum and to a live car. The first two
 * theories take their cases from the enum itself, so a value added without a table entry fails
 * with no new test. The last theory feeds numbers the enum lacks and expects TryGet to refuse and
 * the hint lookup to throw.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using static BoulderDerby.Game.Tests.Vehicles.VehicleScene;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class ControlSchemesTests : GameTest
{
    public static TheoryData<ControlType> EveryNumber => new(Enum.GetValues<ControlType>());

    [Theory]
    [MemberData(nameof(EveryNumber))]
    public void Every_numbered_scheme_has_one_entry_with_a_hint_of_its_own(ControlType type)
    {
        // Single fails on no match as well as on two, and hands back the match. The later Single
        // calls use that entry's own texts, so a second entry sharing one would fail.
        var scheme = Assert.Single(ControlSchemes.All, s => s.Type == type);
        Assert.Equal(type.ToString(), scheme.Name);
        Assert.False(string.IsNullOrWhiteSpace(scheme.Hint));
        Assert.Single(ControlSchemes.All, s => s.Hint == scheme.Hint);
        Assert.False(string.IsNullOrWhiteSpace(scheme.HintKey));
        Assert.Single(ControlSchemes.All, s => s.HintKey == scheme.HintKey);
        Assert.True(typeof(CarControls).IsAssignableFrom(scheme.ControlsClass));
    }

    [Theory]
    [MemberData(nameof(EveryNumber))]
    public void A_car_built_with_the_schemes_drives_each_with_its_own_class(ControlType type)
    {
        Input.UseScripted();
        GameInPlay();
        // Set before the car exists, because a car keeps the scheme it was created with.
        PlayerVehicle.ControlTypeOverride = type;
        var car = Player();
        Step();

        var inUse = car.ControlsInUse;
        Assert.NotNull(inUse);
        Assert.Equal(ControlSchemes.For(type).ControlsClass, inUse.GetType());
        // One component per class, each set up for this car.
        Assert.Equal(car.controls.Count, car.controls.Select(c => c.GetType()).Distinct().Count());
        Assert.All(car.controls, c => Assert.Same(car, c.Vehicle));
    }

    [Theory]
    [InlineData((ControlType)9)]
    [InlineData((ControlType)(-1))]
    public void A_number_outside_the_table_is_no_scheme_and_has_no_hint(ControlType type)
    {
        Assert.False(ControlSchemes.TryGet(type, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => ControlsHint.For(type));
    }
}
