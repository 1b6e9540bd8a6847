using BoulderDerby.Engine;

namespace BoulderDerby.Content.Publishing;

/// <summary>The text resources this project ships: the publishing kit's configuration and its server settings (the game's identifier only).</summary>
public static class ShippedTexts
{
    public static void Register() => TextResources.AddSource(typeof(ShippedTexts).Assembly);
}
