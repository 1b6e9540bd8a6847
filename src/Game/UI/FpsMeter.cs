using System.Globalization;
using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.UI;

/// <summary>The frame rate, from a frame duration smoothed by a tenth of the difference each frame, as a whole number.</summary>
public sealed class FpsMeter : Component
{
    /// <summary>Whole rates up to this are shown from a table, so the read-out makes no string per frame.</summary>
    public const int CachedRates = 1000;

    private static readonly string?[] Rates = new string?[CachedRates + 1];

    public Text? text;

    /// <summary>Smoothed frame duration in seconds; from 0, so the first frame reads ten times the rate.</summary>
    public float fpsDeltaTime;

    protected override void OnCreated()
    {
        if (text.IsNullOrDestroyed()) text = GetComponent<Text>();
    }

    protected override void OnFrame()
    {
        float dt = GameTime.UnscaledDeltaTime;
        fpsDeltaTime += (dt - fpsDeltaTime) * 0.1f;
        if (EngineObject.Exists(text)) text.Value = Show(1f / fpsDeltaTime);
    }

    /// <summary>A rate rounded to a whole number, as the read-out shows it.</summary>
    public static string Show(float rate)
    {
        if (!float.IsFinite(rate)) return "0";
        float rounded = MathF.Round(rate, MidpointRounding.AwayFromZero);
        if (rounded >= 0f && rounded <= CachedRates)
        {
            int index = (int)rounded;
            return Rates[index] ??= index.ToString(CultureInfo.InvariantCulture);
        }
        return rate.ToString("0", CultureInfo.InvariantCulture);
    }
}
