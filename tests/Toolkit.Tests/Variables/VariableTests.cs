/*
 * Pins how the shared variable assets store, limit and announce their values. Tests create an
 * asset, set its fields in the callback that runs before loading, then write through properties or
 * methods and compare the value and the list of raised channels. Writing a field such as
 * currentValue bypasses clamping and raising, while writing the property does both. The order of
 * entries in the list matters, since assertions compare whole sequences. The last tests cover
 * references, which read either a constant or a variable.
 */
using System.Globalization;
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.GameEvents;
using Orvex.SOVariables;
using static Orvex.Tests.Events.EventScene;

namespace Orvex.Tests.Variables;

public sealed class VariableTests : ToolkitTest
{
    /// <summary>
    /// The test framework builds a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> heard = new();

    /// <summary>A channel with a listener that writes <paramref name="name"/> to <see cref="heard"/> on each raise.</summary>
    private GameEvent Channel(string name)
    {
        var channel = DataAssets.Create<GameEvent>(name);
        Recording(name, channel, heard);
        return channel;
    }

    /// <summary>
    /// Builds an int variable with a listener on its three channels. EditorValue makes loading keep
    /// the given value; the default start type would reset it to 0. The value is not clamped on
    /// load, so a test can start outside the bounds.
    /// </summary>
    private IntVariable Int(int min, int max, int value = 0) => DataAssets.Create<IntVariable>("Int", v =>
    {
        v.minValue = min;
        v.maxValue = max;
        v.currentValue = value;
        v.variableStartValueType = VariableStartValueType.EditorValue;
        v.eventToRaiseOnCurrentValueChange = Channel("value");
        v.eventToRaiseOnMinValueChange = Channel("min");
        v.eventToRaiseOnMaxValueChange = Channel("max");
    });

    [Fact]
    public void A_bounded_int_clamps_each_write_and_raises_on_every_write_even_unchanged()
    {
        var v = Int(0, 10);

        v.Value = 15;
        Assert.Equal(10, v.Value);
        Assert.True(v.IsMaxValue);
        Assert.Equal(["value"], heard);

        // The stored value is already 10, yet the write is announced: listeners cannot take a
        // raise as proof of a change.
        v.Value = 10;
        Assert.Equal(["value", "value"], heard);

        v.Value = -4;
        Assert.Equal(0, v.Value);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-15)]
    [InlineData(1_000_000)]
    public void An_int_with_both_bounds_zero_takes_any_value(int value)
    {
        // Two zero bounds mean no limit, not a range holding only 0.
        var v = Int(0, 0);
        v.Value = value;
        Assert.Equal(value, v.Value);
    }

    [Fact]
    public void Moving_a_bound_below_the_value_leaves_the_value_until_the_next_write()
    {
        var v = Int(0, 10, value: 8);

        // Moving a bound raises that bound's own channel and leaves the value channel silent, even
        // though 8 is now out of range.
        v.MaxValue = 5;
        Assert.Equal(8, v.Value);
        Assert.Equal(["max"], heard);

        v.MinValue = 1;
        Assert.Equal(["max", "min"], heard);

        // Adding 0 is still a write: 8 + 0 goes through the clamp and becomes 5.
        v.Add(0);
        Assert.Equal(5, v.Value);
    }

    [Fact]
    public void Int_add_and_set_write_once_and_clamp()
    {
        var v = Int(0, 10, value: 4);
        // The custom start value has no effect here, because the start type was not set to Custom.
        var other = DataAssets.Create<IntVariable>("Other", o => o.customStartValue = 9);
        Assert.Equal(0, other.Value);

        v.Add(3);
        Assert.Equal(7, v.Value);
        Assert.Single(heard);

        // Set through the field, so nothing is raised. The sum 7 + 9 = 16 is then cut to 10, while
        // Set replaces the value with 9; with the first Add that makes three writes and three
        // raises.
        other.currentValue = 9;
        v.Add(other);
        Assert.Equal(10, v.Value);
        v.Set(other);
        Assert.Equal(9, v.Value);
        Assert.Equal(3, heard.Count);
        Assert.Equal(-3, Int(-3, 3).Clamp(-7));
    }

    [Fact]
    public void Float_add_raises_its_change_channel_twice_and_int_add_once()
    {
        var f = DataAssets.Create<FloatVariable>("Float", v => v.eventToRaiseOnCurrentValueChange = Channel("float"));
        var i = DataAssets.Create<IntVariable>("Int", v => v.eventToRaiseOnCurrentValueChange = Channel("int"));

        // One float Add announces itself twice, so a listener that counts raises would count
        // double. Adding the variable to itself gives 1.5 + 1.5 = 3 and two more entries.
        f.Add(1.5f);
        i.Add(2);
        f.Add(f);

        Assert.Equal(3f, f.Value);
        Assert.Equal(["float", "float", "int", "float", "float"], heard);
    }

    [Fact]
    public void A_bounded_float_clamps_its_sum()
    {
        var f = DataAssets.Create<FloatVariable>("Float", v =>
        {
            v.minValue = 0f;
            v.maxValue = 1f;
        });
        // The sum 0 + 2.5 is cut to 1, so current and maximum match in the pair below.
        f.Add(2.5f);
        Assert.Equal(1f, f.Value);
        Assert.True(f.IsMaxValue);
        Assert.Equal((1f, 1f), f.GetCurrentAndMax());

        // A sum inside the bounds is kept as it is.
        f.Add(-0.75f);
        Assert.Equal(0.25f, f.Value);
        Assert.False(f.IsMaxValue);
    }

    [Theory]
    [InlineData(VariableStartValueType.Default, 0)]
    [InlineData(VariableStartValueType.Min, 2)]
    [InlineData(VariableStartValueType.Max, 20)]
    [InlineData(VariableStartValueType.Custom, 99)]
    [InlineData(VariableStartValueType.EditorValue, 7)]
    public void Loading_applies_the_start_value_unclamped_and_silently(VariableStartValueType type, int expected)
    {
        // The bounds 2 to 20 leave the default 0 and the custom 99 outside, so those two rows show
        // that loading does not clamp.
        var i = DataAssets.Create<IntVariable>("Int", v =>
        {
            v.minValue = 2;
            v.maxValue = 20;
            v.currentValue = 7;
            v.customStartValue = 99;
            v.variableStartValueType = type;
            v.eventToRaiseOnCurrentValueChange = Channel("int");
        });
        var f = DataAssets.Create<FloatVariable>("Float", v =>
        {
            v.minValue = 2f;
            v.maxValue = 20f;
            v.currentValue = 7f;
            v.customStartValue = 99f;
            v.variableStartValueType = type;
            v.eventToRaiseOnCurrentValueChange = Channel("float");
        });

        Assert.Equal(expected, i.Value);
        Assert.Equal(expected, f.Value);
        // The channels were attached before loading, so an empty list proves that applying the
        // start value raises nothing.
        Assert.Empty(heard);
    }

    [Fact]
    public void Validation_clamps_the_stored_value_and_raises()
    {
        // The value 50 survives loading, which leaves Validate something to clamp; the single
        // entry comes from Validate alone.
        var v = Int(0, 10, value: 50);
        v.Validate();
        Assert.Equal(10, v.Value);
        Assert.Equal(["value"], heard);
    }

    [Theory]
    [InlineData(2.345f, FloatVariableFormattingOptions.OneDecimal, "2.3")]
    [InlineData(2.345f, FloatVariableFormattingOptions.WholePath, "2")]
    [InlineData(2.5f, FloatVariableFormattingOptions.TwoDecimals, "2.50")]
    [InlineData(2.345f, (FloatVariableFormattingOptions)7, "")]
    public void Float_text_follows_the_option_in_the_current_culture(float value, FloatVariableFormattingOptions option, string expected)
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // after a failed assertion; otherwise later tests on that thread would format with a
        // comma.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // The undefined option 7 gives an empty text instead of an exception. Under the comma
            // culture only the separator changes, so 2.3 becomes 2,3.
            Assert.Equal(expected, FloatVariable.ToString(value, option));
            CultureInfo.CurrentCulture = DecimalComma();
            Assert.Equal(expected.Replace('.', ','), FloatVariable.ToString(value, option));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    // The test host runs without culture data, so the comma culture is made by hand.
    private static CultureInfo DecimalComma()
    {
        // The invariant culture is read-only and setting its separator would throw; its clone can
        // be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        return culture;
    }

    [Fact]
    public void Float_bound_texts_format_each_bound()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var f = DataAssets.Create<FloatVariable>("Float", v =>
            {
                v.minValue = -1.25f;
                v.maxValue = 9.5f;
                v.currentValue = 3f;
                v.variableStartValueType = VariableStartValueType.EditorValue;
            });
            Assert.Equal("3.0", f.CurrentToString(FloatVariableFormattingOptions.OneDecimal));
            Assert.Equal("-1.25", f.MinToString(FloatVariableFormattingOptions.TwoDecimals));
            // WholePath rounds instead of cutting: 9.5 becomes 10.
            Assert.Equal("10", f.MaxToString(FloatVariableFormattingOptions.WholePath));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_bool_that_raises_only_on_change_stays_silent_on_the_same_value_and_toggle_raises_false()
    {
        var b = DataAssets.Create<BoolVariable>("Flag", v =>
        {
            v.onlyRaiseWhenNewValueIsDifferent = true;
            v.trueOnStart = true;
        });
        // The channels are attached after creation, so nothing that loading does with trueOnStart
        // can reach the list.
        b.eventWhenTrue = Channel("true");
        b.eventWhenFalse = Channel("false");
        Assert.True(b.Value);

        b.Value = true;
        Assert.Empty(heard);

        b.Toggle();
        Assert.False(b.Value);
        Assert.Equal(["false"], heard);
    }

    [Fact]
    public void A_bool_that_always_raises_raises_each_write_and_its_start_value_goes_through_the_setter()
    {
        var whenTrue = Channel("true");
        var whenFalse = Channel("false");
        // Here the channels are set before loading, so the start value is heard as the first
        // "true"; numeric variables load silently.
        var b = DataAssets.Create<BoolVariable>("Flag", v =>
        {
            v.eventWhenTrue = whenTrue;
            v.eventWhenFalse = whenFalse;
            v.trueOnStart = true;
        });
        Assert.Equal(["true"], heard);

        b.Value = true;
        var other = DataAssets.Create<BoolVariable>("Other");
        // The other flag was never set and holds false, so copying it raises the false channel.
        b.Set(other);
        Assert.Equal(["true", "true", "false"], heard);
    }

    [Fact]
    public void Vector_variables_raise_on_every_write_and_the_list_is_kept_by_reference()
    {
        var v2 = DataAssets.Create<Vector2Variable>("V2", v => v.eventToRaise = Channel("v2"));
        var v3 = DataAssets.Create<Vector3Variable>("V3", v => v.eventToRaise = Channel("v3"));
        var list = DataAssets.Create<Vector3ListVariable>("List", v => v.eventToRaise = Channel("list"));
        Assert.Equal(0, list.ItemCount);

        v2.Value = new Vector2(1f, 2f);
        v2.Value = new Vector2(1f, 2f);
        v3.Value = Vector3.One;
        var points = new List<Vector3> { Vector3.UnitX };
        list.Value = points;
        // Changing the list after handing it over shows in ItemCount but raises nothing; only
        // assigning Value is announced. Code that edits the list in place has to notify listeners
        // itself.
        points.Add(Vector3.UnitZ);

        Assert.Same(points, list.Value);
        Assert.Equal(2, list.ItemCount);
        Assert.Equal(new Vector2(1f, 2f), v2.Value);
        Assert.Equal(Vector3.One, v3.Value);
        Assert.Equal(["v2", "v2", "v3", "list"], heard);
    }

    [Fact]
    public void A_constant_reference_reads_its_constant_whatever_the_variable_holds()
    {
        var i = Int(0, 0, value: 3);
        var f = DataAssets.Create<FloatVariable>("Float");
        // Building the reference with a value selects the constant, and attaching a variable
        // afterwards does not change that. The variable really holds 42, since its zero bounds set
        // no limit.
        var constant = new IntReference(5) { variable = i };
        var floatConstant = new FloatReference(0.5f) { variable = f };
        i.Value = 42;

        int plain = constant;
        float floatPlain = floatConstant;
        Assert.Equal(5, plain);
        Assert.Equal(0.5f, floatPlain);
    }

    [Fact]
    public void A_variable_reference_reads_the_stored_value_without_clamping()
    {
        var i = Int(0, 10, value: 4);
        // Lowering the bound leaves 4 stored above the new maximum 2. The reference returns 4, so
        // a reader can receive a value outside the bounds until the next write.
        i.MaxValue = 2;
        var reference = new IntReference { variable = i };
        var f = DataAssets.Create<FloatVariable>("Float", v =>
        {
            v.currentValue = 7.5f;
            v.variableStartValueType = VariableStartValueType.EditorValue;
        });

        Assert.Equal(4, (int)reference);
        Assert.Equal(7.5f, (float)new FloatReference { variable = f });
    }
}
