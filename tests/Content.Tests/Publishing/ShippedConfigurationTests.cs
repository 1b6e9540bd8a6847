/*
 * Checks the localization table shipped with the app, first as data and then as text on screen.
 * ShippedConfiguration registers and parses it; one test reads its rows directly, and the other
 * applies it for a device language, loads the level and looks for the expected words among the
 * active texts. The kit's configuration is static, so Dispose resets it after each test.
 */
using BoulderDerby.Content.Publishing;
using BoulderDerby.Content.Tests.Level;
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Content.Tests.Publishing;

public sealed class ShippedConfigurationTests : LevelSceneTest
{
    /// <summary>
    /// Each name must match a public field of LocalizationData, because the test reads the columns
    /// by reflection.
    /// </summary>
    private static readonly string[] ColumnNames = ["ar", "de", "en", "fr", "hi", "it", "jp", "ko", "pt", "ru", "sp", "tr", "zh"];

    public ShippedConfigurationTests() => ShippedConfiguration.Register();

    public override void Dispose()
    {
        ShippedConfiguration.Reset();
        base.Dispose();
    }

    private static LudoraRemoteJSONConfig Shipped() => ShippedConfiguration.Load();

    /// <summary>
    /// Leaves out texts in hidden views, so a match means the text is active at that moment.
    /// </summary>
    private static List<Text> Texts() => Engine.ComponentsInOrder.OfType<Text>().Where(t => t.IsActiveAndEnabled).ToList();

    [Fact]
    public void Every_row_fills_every_column_and_six_languages_have_their_own_texts()
    {
        var rows = Shipped().localization;
        Assert.NotEmpty(rows);
        foreach (var row in rows)
            foreach (var column in ColumnNames)
                Assert.False(string.IsNullOrEmpty((string?)typeof(LocalizationData).GetField(column)!.GetValue(row)), $"{row.code}.{column}");
        // Single also fails if the table holds the code twice.
        var start = rows.Single(r => r.code == "continue");
        Assert.Equal(["Continue", "Weiter", "Continuer", "Continuar", "Continua", "Continuar"], new[] { start.en!, start.de!, start.fr!, start.sp!, start.it!, start.pt! });
    }

    [Theory]
    [InlineData(LudoraLanguages.English, "Start", "Enemies left")]
    [InlineData(LudoraLanguages.German, "Start", "Gegner übrig")]
    [InlineData(LudoraLanguages.French, "Jouer", "Ennemis restants")]
    [InlineData(LudoraLanguages.Spanish, "Empezar", "Enemigos restantes")]
    [InlineData(LudoraLanguages.Italian, "Inizia", "Nemici rimasti")]
    [InlineData(LudoraLanguages.Portuguese, "Começar", "Inimigos restantes")]
    public void The_level_s_texts_come_from_the_table_in_the_device_s_language(LudoraLanguages language, string start, string enemiesLeft)
    {
        // The language is chosen before the configuration is applied, and both come before the
        // level loads and its texts are filled in.
        LudoraDevice.SystemLanguage = () => language;
        LudoraRemoteConfig.Apply(Shipped());

        LoadLevel();
        RunFrames(1);

        Assert.Contains(Texts(), t => t.Value == start);
        // A hidden view's texts are set when it first shows.
        Tap(Key.Space);
        Assert.Contains(Texts(), t => t.Value == enemiesLeft);
        Assert.DoesNotContain(Texts(), t => t.Value.StartsWith("NOT FOUND", StringComparison.Ordinal));
        // Counts the localized texts without the active filter that Texts uses.
        Assert.True(Engine.ComponentsInOrder.OfType<LudoraLocalizationText>().Count() >= 12);
    }
}
