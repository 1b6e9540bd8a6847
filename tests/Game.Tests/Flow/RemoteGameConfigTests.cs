/*
 * Checks the defaults of RemoteGameConfig and how a JSON record is laid over them.
 */
using System.Text.Json;
using BoulderDerby.Game.Flow;
using LudoraSpace;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class RemoteGameConfigTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default; without this option the values in the JSON
    /// would be ignored and the defaults would remain.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    [Fact]
    public void Without_a_remote_value_the_player_gets_the_drifting_swipes_scheme()
    {
        var config = new RemoteGameConfig();

        Assert.Equal(3, config.controlType);
        Assert.Equal("param1", config.param1);
    }

    /// <summary>
    /// The explicit 0 shows that zero counts as a value and not as a missing field.
    /// </summary>
    [Theory]
    [InlineData("{}", "param1", 3)]
    [InlineData("{\"controlType\":5}", "param1", 5)]
    [InlineData("{\"param1\":\"x\",\"controlType\":0}", "x", 0)]
    public void A_remote_record_overrides_only_the_fields_it_names(string json, string param1, int controlType)
    {
        var config = JsonSerializer.Deserialize<RemoteGameConfig>(json, Fields)!;

        Assert.Equal(new RemoteGameConfig { param1 = param1, controlType = controlType }, config);
    }
}
