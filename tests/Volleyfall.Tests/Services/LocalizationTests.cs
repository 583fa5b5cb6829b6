/*
 * Checks term lookup, language choice and the Localize component that writes translated text to a
 * target. LocalizationManager is static but works on the current world, so each test gets its own
 * world with a temporary directory where the chosen language is stored. The tests set
 * CurrentLanguage, then look up terms or watch what is written to a FakeText.
 */
using Volleyfall.Content.Localisation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.services;

namespace Volleyfall.Tests.Services;

public sealed class LocalizationTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-loc-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly GameWorld world;

    public LocalizationTests()
    {
        world = new GameWorld(2) { PersistentDataPath = dir };
        world.Logger.AddSink(log);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Counts each assignment, even of an equal text, so a test can tell a skipped update from one
    /// that wrote the same words again.
    /// </summary>
    private sealed class FakeText : Component, ITextTarget
    {
        public int writes;
        private string text = "";

        public string Text
        {
            get => text;
            set
            {
                text = value;
                writes++;
            }
        }
    }

    /// <summary>
    /// Answers null both for a name it does not know and for its own name when built without a
    /// value.
    /// </summary>
    private sealed class Provider(string name, string? value) : ILocalizationParamsProvider
    {
        public string? GetParameterValue(string paramName) => paramName == name ? value : null;
    }

    /// <summary>
    /// Covers a term found in the chosen language and one found nowhere, which comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("English", "RETRY", "RETRY")]
    [InlineData("Turkish", "RETRY", "TEKRAR DENE")]
    [InlineData("Spanish", "SETTINGS", "AJUSTES")]
    [InlineData("Spanish", "Kill Shot!", "¡Tiro Mortal!")]
    [InlineData("Turkish", "no_such_term", "no_such_term")]
    [InlineData("English", "", "")]
    public void Translations_fall_back_to_the_term_itself(string language, string term, string expected)
    {
        LocalizationManager.CurrentLanguage = language;
        Assert.Equal(expected, LocalizationManager.GetTranslation(term));
    }

    [Fact]
    public void A_term_missing_in_a_language_falls_back_to_English()
    {
        // Every term the game shows is in English; the others may lag behind.
        foreach (var (language, terms) in new[] { ("Turkish", TurkishTerms.Terms), ("Spanish", SpanishTerms.Terms) })
        {
            LocalizationManager.CurrentLanguage = language;
            foreach (var term in EnglishTerms.Terms.Keys)
            {
                var shown = LocalizationManager.GetTranslation(term);
                // The expected text is the language's own entry if there is one, otherwise the
                // English entry.
                Assert.Equal(terms.TryGetValue(term, out var own) ? own : EnglishTerms.Terms[term], shown);
            }
        }
        // A term that only a translation has would have no English text to fall back on.
        Assert.Empty(TurkishTerms.Terms.Keys.Except(EnglishTerms.Terms.Keys));
        Assert.Empty(SpanishTerms.Terms.Keys.Except(EnglishTerms.Terms.Keys));
    }

    [Fact]
    public void The_language_is_stored_and_an_unknown_one_is_refused()
    {
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        LocalizationManager.CurrentLanguage = "Turkish";
        // The refused language leaves Turkish in force and stored, with only a warning to show for
        // it.
        LocalizationManager.CurrentLanguage = "Klingon";
        Assert.Equal("Turkish", LocalizationManager.CurrentLanguage);
        Assert.True(log.Contains("There is no language 'Klingon'", LogLevel.Warning));
        Assert.Equal("Turkish", PlayerPrefs.GetString(LocalizationManager.LanguageKey));

        world.Shutdown();
        // Opened on the same directory after the first world has shut down, so Turkish can only
        // come from storage.
        using var next = new GameWorld(3) { PersistentDataPath = dir };
        Assert.Equal("Turkish", LocalizationManager.CurrentLanguage);
        world.MakeCurrent();
    }

    [Fact]
    public void Format_slots_and_parameters_are_filled_and_a_bad_format_shows_the_text()
    {
        LocalizationManager.CurrentLanguage = "Spanish";
        Assert.Equal("NIVEL 12 COMPLETADO", LocalizationManager.GetTranslation("LEVEL {0} COMPLETED", 12));
        // Only slot 0 has an argument, so slot {1} cannot be filled; the text is returned as it is
        // instead of an exception reaching the caller.
        Assert.Equal("RETRY {1}", LocalizationManager.GetTranslation("RETRY {1}", 1));

        var quiet = new Provider("NAME", null);
        var named = new Provider("NAME", "Ana");
        Assert.Equal("Hi {[NAME]}", LocalizationManager.GetTranslation("Hi {[NAME]}"));
        LocalizationManager.RegisterParamsProvider(named);
        // Both providers know NAME, but a null answer does not count, so the lookup still finds
        // "Ana".
        LocalizationManager.RegisterParamsProvider(quiet);
        Assert.Equal("Hi Ana!", LocalizationManager.GetTranslation("Hi {[NAME]}!"));
        // Only the provider that answers null is left, so the placeholder stays visible in the
        // text.
        LocalizationManager.UnregisterParamsProvider(named);
        Assert.Equal("Hi {[NAME]}", LocalizationManager.GetTranslation("Hi {[NAME]}"));
    }

    [Fact]
    public void Changing_the_language_relocalises_every_live_text_and_skips_disabled_ones()
    {
        var shown = new GameObject("Title");
        var text = shown.AddComponent<FakeText>();
        var localize = shown.AddComponent<Localize>();
        localize.SetTerm("LEVEL {0} COMPLETED", 3);
        Assert.Equal("LEVEL 3 COMPLETED", text.Text);

        var hidden = new GameObject("Hidden");
        var hiddenText = hidden.AddComponent<FakeText>();
        hidden.AddComponent<Localize>().term = "SHOP";
        hidden.SetActive(false);
        // Taken after the object is disabled, so that only writes made while it is inactive would
        // show up.
        int hiddenWrites = hiddenText.writes;

        LocalizationManager.CurrentLanguage = "Turkish";
        Assert.Equal("SEVİYE 3 TAMAMLANDI", text.Text);
        Assert.Equal(hiddenWrites, hiddenText.writes);

        // Enabling the object brings it up to date with the language that changed in the meantime.
        hidden.SetActive(true);
        Assert.Equal("MAĞAZA", hiddenText.Text);

        int writes = text.writes;
        // Setting the language already in use writes nothing, while LocalizeAll writes each live
        // text once more regardless.
        LocalizationManager.CurrentLanguage = "Turkish";
        Assert.Equal(writes, text.writes);
        LocalizationManager.LocalizeAll();
        Assert.Equal(writes + 1, text.writes);
    }
}
