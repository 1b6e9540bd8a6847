using BoulderDerby.Engine;
using BoulderDerby.Tests;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

public sealed class LocalizationTests : KitTest
{
    private static LocalizationData Row(string code, string? en, string? de = null, string? zh = null) => new() { code = code, en = en, de = de, zh = zh };

    [Theory]
    [InlineData("Score {1} of {2}\\n", new object[] { 3, 5 }, "Score 3 of 5\n")]
    [InlineData("{1}{1}\\t{3}", new object[] { "a", "b", "c" }, "aa\tc")]
    [InlineData("{0} stays, {5}", new object[] { 1, 2, 3, 4, 5 }, "{0} stays, 5")]
    [InlineData("no values {1}", new object[0], "no values {1}")]
    [InlineData("Level {1} of {2}", new object[] { 7 }, "Level 7 of {2}")]
    [InlineData("A\\tB\\nC", new object[0], "A\tB\nC")]
    public void Placeholders_take_the_values_in_order_and_escapes_become_breaks_and_tabs(string text, object[] values, string expected)
    {
        LudoraLocalization.Setup([Row("k", text)]);
        object?[] v = new object?[5];
        values.CopyTo(v, 0);

        Assert.Equal(expected, LudoraLocalization.GetLocalizedText("k", v[0], v[1], v[2], v[3], v[4]));
    }

    [Fact]
    public void A_missing_key_reads_not_found_and_a_missing_column_falls_back_to_english()
    {
        LudoraDevice.SystemLanguage = () => LudoraLanguages.German;
        LudoraLocalization.Setup([Row("only_en", "Hello"), Row("both", "Hi", "Hallo")]);

        Assert.Equal("NOT FOUND[nope]", LudoraLocalization.GetLocalizedText("nope"));
        Assert.Equal("Hello", LudoraLocalization.GetLocalizedText("only_en"));
        Assert.Equal("Hallo", LudoraLocalization.GetLocalizedText("both"));
    }

    [Fact]
    public void A_text_without_values_asked_for_again_is_the_same_text_made_once()
    {
        // A view that opens in play asks for its texts each time; escapes and missing keys cost nothing after the first.
        LudoraLocalization.Setup([Row("title", "LEVEL\\nCOMPLETE")]);
        var first = LudoraLocalization.GetLocalizedText("title");
        var missing = LudoraLocalization.GetLocalizedText("nope");

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = LudoraLocalization.GetLocalizedText("title");
        var missingAgain = LudoraLocalization.GetLocalizedText("nope");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("LEVEL\nCOMPLETE", again);
        Assert.Same(first, again);
        Assert.Same(missing, missingAgain);
        Assert.Equal(0, allocated);

        // A new table with another text under the same key gives the new text.
        LudoraLocalization.Setup([Row("title", "WELL\\nDONE")]);
        Assert.Equal("WELL\nDONE", LudoraLocalization.GetLocalizedText("title"));
    }

    public static TheoryData<LudoraLanguages, string> DeviceLanguages => new()
    {
        { LudoraLanguages.Arabic, "ar" }, { LudoraLanguages.German, "de" }, { LudoraLanguages.English, "en" },
        { LudoraLanguages.French, "fr" }, { LudoraLanguages.Italian, "it" }, { LudoraLanguages.Japanese, "jp" },
        { LudoraLanguages.Korean, "ko" }, { LudoraLanguages.Portuguese, "pt" }, { LudoraLanguages.Russian, "ru" },
        { LudoraLanguages.Spanish, "sp" }, { LudoraLanguages.Turkish, "tr" }, { LudoraLanguages.Chinese, "zh" },
        { LudoraLanguages.ChineseTraditional, "zh" }, { LudoraLanguages.ChineseSimplified, "zh" }, { LudoraLanguages.Hindi, "hi" },
    };

    [Theory]
    [MemberData(nameof(DeviceLanguages))]
    public void A_device_in_each_table_language_reads_its_own_column_without_a_warning(LudoraLanguages device, string column)
    {
        LudoraDevice.SystemLanguage = () => device;
        using var log = Log.Capture();

        LudoraLocalization.Setup([new LocalizationData
        {
            code = "k", ar = "ar", de = "de", en = "en", fr = "fr", hi = "hi", it = "it", jp = "jp", ko = "ko",
            pt = "pt", ru = "ru", sp = "sp", tr = "tr", zh = "zh",
        }]);

        Assert.Equal(column, LudoraLocalization.GetLocalizedText("k"));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Rows_without_a_code_are_skipped_and_the_rest_load()
    {
        LudoraLocalization.Setup([null!, new LocalizationData { code = null!, en = "lost" }, Row("k", "kept")]);
        Assert.Equal("kept", LudoraLocalization.GetLocalizedText("k"));
    }

    [Fact]
    public void A_later_row_with_the_same_code_wins()
    {
        LudoraLocalization.Setup([Row("k", "first"), Row("k", "second")]);
        Assert.Equal("second", LudoraLocalization.GetLocalizedText("k"));
    }

    [Fact]
    public void An_unsupported_language_warns_and_takes_english()
    {
        LudoraDevice.SystemLanguage = () => LudoraLanguages.Polish;
        using var log = Log.Capture();

        LudoraLocalization.Setup([Row("k", "en", "de")]);

        Assert.Equal(["Lanugage: Polish is not supported! Changing to English!"], log.Messages(LogLevel.Warning));
        Assert.Equal(LudoraLanguages.English, LudoraLocalization.currentLanguage);
    }

    [Theory]
    [InlineData("hi", LudoraLanguages.Hindi)]
    [InlineData("fr", LudoraLanguages.English)]
    [InlineData("", LudoraLanguages.English)]
    public void An_unknown_language_asks_the_native_locale(string code, LudoraLanguages expected)
    {
        LudoraDevice.SystemLanguage = () => LudoraLanguages.Unknown;
        LudoraDevice.NativeLanguageCode = () => code;

        LudoraLocalization.Setup([]);

        Assert.Equal(expected, LudoraLocalization.currentLanguage);
    }

    [Fact]
    public void A_native_locale_that_fails_logs_an_error_and_gives_english()
    {
        LudoraDevice.SystemLanguage = () => LudoraLanguages.Unknown;
        LudoraDevice.NativeLanguageCode = () => throw new InvalidOperationException("no locale");
        using var log = Log.Capture();

        LudoraLocalization.Setup([]);

        Assert.Equal(LudoraLanguages.English, LudoraLocalization.currentLanguage);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_three_chinese_languages_share_the_zh_column_and_an_override_holds_until_the_next_setup()
    {
        LudoraLocalization.Setup([Row("k", "en", zh: "zh")]);
        foreach (var chinese in new[] { LudoraLanguages.Chinese, LudoraLanguages.ChineseSimplified, LudoraLanguages.ChineseTraditional })
        {
            Ludora.OverrideLanguage(chinese);
            Assert.Equal("zh", Ludora.GetLocalizedText("k"));
        }
        LudoraLocalization.Setup([]);
        Assert.Equal(LudoraLanguages.English, LudoraLocalization.currentLanguage);
    }

    [Theory]
    [InlineData("de-DE", LudoraLanguages.German)]
    [InlineData("pt-BR", LudoraLanguages.Portuguese)]
    [InlineData("zh-Hant", LudoraLanguages.ChineseTraditional)]
    [InlineData("zh-CN", LudoraLanguages.ChineseSimplified)]
    [InlineData("zh", LudoraLanguages.Chinese)]
    [InlineData("es", LudoraLanguages.Spanish)]
    // Every other language the table carries, so a desktop set to it is not shown English.
    [InlineData("ar-EG", LudoraLanguages.Arabic)]
    [InlineData("en-GB", LudoraLanguages.English)]
    [InlineData("fr-CA", LudoraLanguages.French)]
    [InlineData("it-IT", LudoraLanguages.Italian)]
    [InlineData("ja-JP", LudoraLanguages.Japanese)]
    [InlineData("ko-KR", LudoraLanguages.Korean)]
    [InlineData("ru-RU", LudoraLanguages.Russian)]
    [InlineData("tr-TR", LudoraLanguages.Turkish)]
    [InlineData("hi-IN", LudoraLanguages.Hindi)]
    [InlineData("DE", LudoraLanguages.German)]
    [InlineData("", LudoraLanguages.Unknown)]
    [InlineData("xx-YY", LudoraLanguages.Unknown)]
    public void Language_tags_map_to_the_kit_s_languages(string tag, LudoraLanguages expected) =>
        Assert.Equal(expected, LudoraLocalization.LanguageFromTag(tag));

    [Theory]
    [InlineData("de_DE.UTF-8", "de-DE")]
    [InlineData("fr_FR@euro", "fr-FR")]
    [InlineData("zh_TW.Big5", "zh-TW")]
    [InlineData("C.UTF-8", "")]
    [InlineData("POSIX", "")]
    public void Posix_locales_become_language_tags(string locale, string tag) =>
        Assert.Equal(tag, DeviceInfo.TagFromPosixLocale(locale));
}

public sealed class LocalizationTextTests : KitTest
{
    [Theory]
    [InlineData(LudoraLocalizationText.TextTransformation.AsIs, "Weiter so")]
    [InlineData(LudoraLocalizationText.TextTransformation.ToUpper, "WEITER SO")]
    [InlineData(LudoraLocalizationText.TextTransformation.ToLower, "weiter so")]
    public void The_component_shows_its_key_s_text_transformed(LudoraLocalizationText.TextTransformation transformation, string expected)
    {
        LudoraDevice.SystemLanguage = () => LudoraLanguages.German;
        LudoraLocalization.Setup([new LocalizationData { code = "go", en = "Go on", de = "Weiter so" }]);
        var label = new SceneObject("Label");
        var text = label.AddComponent<Text>();
        var localized = label.AddComponent<LudoraLocalizationText>();
        localized.key = "go";
        localized.textTransformation = transformation;

        RunFrames(1);

        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void A_text_set_on_the_component_gets_the_localised_text_rather_than_the_one_beside_it()
    {
        LudoraLocalization.Setup([new LocalizationData { code = "go", en = "Go on" }]);
        var label = new SceneObject("Label");
        var beside = label.AddComponent<Text>();
        beside.Value = "beside";
        var child = new SceneObject("Caption", label.Transform).AddComponent<Text>();
        var localized = label.AddComponent<LudoraLocalizationText>();
        localized.key = "go";
        localized.textComponent = child;

        RunFrames(1);

        Assert.Equal("Go on", child.Value);
        Assert.Equal("beside", beside.Value);
    }

    [Fact]
    public void Without_a_text_it_logs_the_error()
    {
        var bare = new SceneObject("Bare").AddComponent<LudoraLocalizationText>();
        bare.key = "go";
        using var log = Log.Capture();

        RunFrames(1);

        Assert.Equal(["No Text component attached!!"], log.Messages(LogLevel.Error));
    }
}
