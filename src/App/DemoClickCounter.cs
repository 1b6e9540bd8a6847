using System.Globalization;
using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>Counts the clicks of the demo button and shows the count.</summary>
public sealed class DemoClickCounter : Component
{
    public Text? Label;

    public int Clicks { get; private set; }

    protected override void OnCreated() => Show();

    /// <summary>Bound to the button's click list.</summary>
    public void Count()
    {
        Clicks++;
        Log.Info($"Demo button clicked ({Clicks})", this);
        Show();
    }

    private void Show()
    {
        if (Label is not null) Label.Value = string.Create(CultureInfo.InvariantCulture, $"Clicks: {Clicks}");
    }
}
