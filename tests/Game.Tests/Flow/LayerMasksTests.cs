using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class LayerMasksTests : GameTest
{
    [Theory]
    [InlineData(3, 8, true)]
    [InlineData(2, 8, false)]
    [InlineData(35, 8, true)]
    [InlineData(34, 8, false)]
    [InlineData(31, int.MinValue, true)]
    [InlineData(0, 0, false)]
    [InlineData(-29, 8, true)]
    public void IsLayerInLayerMask_tests_the_bit_of_the_index_taken_modulo_32(int layerIndex, int mask, bool expected)
    {
        Assert.Equal(expected, LayerMasks.IsLayerInLayerMask(layerIndex, mask));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 8)]
    [InlineData(31, int.MinValue)]
    [InlineData(32, 1)]
    public void LayerIndexToRaycastMask_holds_only_the_layers_bit(int layerIndex, int mask)
    {
        Assert.Equal(mask, LayerMasks.LayerIndexToRaycastMask(layerIndex));
    }

    [Fact]
    public void Combine_joins_both_masks()
    {
        Assert.Equal(0b1011, LayerMasks.Combine(0b0011, 0b1010));
        Assert.Equal(-1, LayerMasks.Combine(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void Layers_are_looked_up_by_name_and_a_missing_name_gives_minus_one()
    {
        // A name the class caches no index for: the cached ones are read once per process, so a table
        // defined here must not be the one they are first read from.
        PhysicsLayers.Define(9, "Boulder");

        Assert.Equal(9, LayerMasks.IndexOfLayer("Boulder"));
        Assert.Equal(-1, LayerMasks.IndexOfLayer("VehicleHitTrigger"));
        Assert.Equal(-1, LayerMasks.IndexOfLayer(""));
        Assert.Equal(0, LayerMasks.DefaultIndex);
    }
}
