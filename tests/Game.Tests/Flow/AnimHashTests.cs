/*
 * Pins animator parameter ids to fixed numbers, and checks that the four car ids differ and that
 * one matches its name's hash.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class AnimHashTests
{
    [Theory]
    [InlineData("", 0x811c9dc5u)]
    [InlineData("a", 0xe40c292cu)]
    [InlineData("foobar", 0xbf9cf968u)]
    public void Parameter_ids_are_the_same_on_every_run(string name, uint id)
    {
        // The cast keeps the bit pattern: 0x811c9dc5 is above int.MaxValue, so it is compared as a
        // negative int.
        Assert.Equal(unchecked((int)id), AnimatorParameter.IdOf(name));
    }

    [Fact]
    public void The_four_car_parameters_have_distinct_ids_of_their_names()
    {
        int[] ids = [AnimHash.ACCELERATE, AnimHash.BREAK, AnimHash.TURN_AMOUNT, AnimHash.BLOW_UP];

        Assert.Equal(AnimatorParameter.IdOf("TurnAmount"), AnimHash.TURN_AMOUNT);
        Assert.Equal(4, ids.Distinct().Count());
    }
}
