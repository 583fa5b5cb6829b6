/*
 * Drives the settings popup and the windows reached from it in a headless main scene, mostly by
 * invoking the buttons' OnClick directly. The constructor loads the scene, waits for a level
 * screen and then swaps in a link opener that only records. Tests call Open to show the popup, act
 * on it, and compare the managers' state with what was written out: preferences, analytics lines
 * and recorded links. Singletons such as PopupManager.Instance are used only after the constructor
 * has loaded the scene.
 */
using System.Text.Json;
using Volleyfall.App;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;
using Volleyfall.services;

namespace Volleyfall.Tests.Menus;

/// <summary>The settings popup, its language list, social pages and the contact form, in the shipped main scene.</summary>
public sealed class SettingsPopupTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-settings-").FullName;
    private readonly GameWorld world = new(7);
    private readonly RecordingOpener opener = new();

    /// <summary>
    /// Reports success like a real opener and keeps the links in call order, so a refused link can
    /// be told from an opened one by its absence.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    public SettingsPopupTests()
    {
        world.PersistentDataPath = dir;
        world.IsHeadless = true;
        SettingsStore.For(world);
        world.SetService(new LevelFiles(LevelCatalogueLoader.LoadShipped()));
        InputSystem.For(world).SetSource(new ScriptedInputSource(UiSystem.For(world)));
        MainSceneBuilder.Register(world);
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        // Gives up after 120 frames without an assert of its own, so a scene that fails to load
        // shows up in the test body.
        for (int i = 0; i < 120 && EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen is null; i++)
            Tick();
        // The scene's opener starts the system's browser; these tests only record what would open.
        world.SetService(new SocialLinkOpener(SocialLinks.Default, opener));
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(1 / 60.0);
    }

    /// <summary>
    /// Half a second of frames passes before the popup is handed out, so callers get it after its
    /// opening has had time to run.
    /// </summary>
    private SettingsPopup Open()
    {
        PopupManager.Instance!.Show(SettingsPopup.PopupId);
        Tick(30);
        return (SettingsPopup)PopupManager.Instance.GetPopupById(SettingsPopup.PopupId)!;
    }

    /// <summary>
    /// Flushes first, so that events still held in memory reach the file, then reads one JSON
    /// object per line in file order. Only names starting with "settings_" are kept, and each of
    /// those must carry an integer is_on or the read throws. No file gives an empty list.
    /// </summary>
    private List<(string Name, int IsOn)> SettingsEvents()
    {
        AnalyticsRecorder.For(world).Flush();
        var path = Path.Combine(dir, AnalyticsRecorder.FileName);
        var list = new List<(string, int)>();
        if (!File.Exists(path))
            return list;
        foreach (var line in File.ReadLines(path))
        {
            var e = JsonDocument.Parse(line).RootElement;
            string name = e.GetProperty("name").GetString()!;
            if (name.StartsWith("settings_", StringComparison.Ordinal))
                list.Add((name, e.GetProperty("params").GetProperty("is_on").GetInt32()));
        }
        return list;
    }

    [Fact]
    public void At_start_the_stored_switches_are_applied_and_reported_once_each()
    {
        // Switched off before the popup opens, so a popup that ignored the stored state and showed
        // every switch on would fail. The list must then hold exactly three events in this order,
        // which leaves no room for a second report of music.
        SoundManager.Instance!.SetSoundTypeOnOff(SoundType.Music, false);
        var popup = Open();
        Assert.Equal(
            [("settings_audio_changed", 1), ("settings_music_changed", 0), ("settings_vibration_changed", 1)],
            SettingsEvents());
        Assert.False(popup.musicToggle!.IsOn);
        Assert.True(popup.soundToggle!.IsOn);
        Assert.Equal(SettingsPopup.VersionText(), ((Text)popup.txtVersion!).Value);
        Assert.StartsWith("v", SettingsPopup.VersionText());
    }

    [Fact]
    public void Each_switch_flips_its_setting_and_reports_the_new_state()
    {
        var popup = Open();
        // Opening the popup already reports the switches, so only later events are compared: with
        // three from the opening, Skip(3) leaves the three clicks.
        int before = SettingsEvents().Count;
        popup.btnMusic!.OnClick.Invoke();
        popup.btnSound!.OnClick.Invoke();
        popup.btnVibration!.OnClick.Invoke();
        Tick();
        Assert.False(SoundManager.Instance!.IsMusicOn);
        Assert.False(SoundManager.Instance.IsSoundEffectsOn);
        Assert.False(SoundManager.Instance.IsVibrationOn);
        // The vibration switch has to reach the haptics service too, not just the SoundManager's
        // flag.
        Assert.False(Haptics.Of(world).Enabled);
        Assert.Equal(
            [("settings_music_changed", 0), ("settings_audio_changed", 0), ("settings_vibration_changed", 0)],
            SettingsEvents().Skip(before));
        // A second press must turn music back on, which shows that the button flips the state
        // rather than only clearing it.
        popup.btnMusic.OnClick.Invoke();
        Assert.True(SoundManager.Instance.IsMusicOn);
        Assert.Equal(("settings_music_changed", 1), SettingsEvents()[^1]);
    }

    [Theory]
    [InlineData(0, "English")]
    [InlineData(1, "Spanish")]
    [InlineData(2, "Turkish")]
    public void The_language_list_maps_both_ways_and_a_choice_relocalises_and_is_kept(int entry, string language)
    {
        // Both lookups and the order table must agree: entry 1 gives Spanish, Spanish gives 1, and
        // LanguageOrder[1] is Spanish.
        Assert.Equal(language, SettingsPopup.LanguageForEntry(entry));
        Assert.Equal(entry, SettingsPopup.EntryForLanguage(language));
        Assert.Equal(language, SettingsPopup.LanguageOrder[entry]);

        // Set only in memory here, so it survives the language change only if it is saved before
        // the state is read back.
        GameManager.Instance!.NumCoins = 1234;
        var popup = Open();
        popup.languageEntries[entry].OnClick.Invoke();
        Tick(40);
        Assert.Equal(language, LocalizationManager.CurrentLanguage);
        Assert.Equal(language, PlayerPrefs.GetString(LocalizationManager.LanguageKey, ""));
        // The state read back from the save keeps what was earned.
        Assert.Equal(1234, GameManager.Instance.NumCoins);
        Assert.DoesNotContain(popup, PopupManager.Instance!.activePopups);
        // Inactive children are included because the popup has been closed by now and its texts
        // may be switched off.
        var title = popup.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == "Title");
        Assert.Equal(LocalizationManager.GetTranslation("SETTINGS"), title.Value);
        // The check above takes its expected text from the same lookup the game has, so a missing
        // translation could pass it; this fixed word could not.
        if (language == "Spanish")
            Assert.Equal("AJUSTES", title.Value);
    }

    [Fact]
    public void Social_buttons_open_their_configured_pages_and_nothing_else()
    {
        var popup = Open();
        popup.btnFacebook!.OnClick.Invoke();
        popup.btnInstagram!.OnClick.Invoke();
        Assert.Equal([SocialLinks.Default.Facebook, SocialLinks.Default.Instagram], opener.Opened);

        var links = world.GetService<SocialLinkOpener>()!;
        // Three links outside the configured pages are refused: another host, a plain http address
        // and a local file. The count staying at 2 shows that none of them reached the opener.
        Assert.False(links.Open("https://example.com/phish"));
        Assert.False(links.Open("http://www.facebook.com/volleyfallgame"));
        Assert.False(links.Open("file:///etc/passwd"));
        Assert.Equal(2, opener.Opened.Count);
    }

    [Fact]
    public void The_contact_form_sends_nothing_while_empty()
    {
        var popup = Open();
        popup.btnContact!.OnClick.Invoke();
        Tick(30);
        var form = (ContactUsPopup)PopupManager.Instance!.GetPopupById(ContactUsPopup.PopupId)!;
        Assert.Contains(form, PopupManager.Instance.activePopups);
        // With no text the press must leave the form as it was, input field still showing. Once
        // text is in, the same button hides both the field and itself, which is how the test sees
        // that the message was accepted.
        form.btnSend!.OnClick.Invoke();
        Assert.True(form.inputField!.GameObject.ActiveSelf);
        form.inputField.Text = "Great game";
        form.btnSend.OnClick.Invoke();
        Assert.False(form.inputField.GameObject.ActiveSelf);
        Assert.False(form.btnSend.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_creative_panel_is_for_development_builds_only()
    {
        // The constructor does not mark the world as a development build, so the lookup gives
        // null, while the button leading to the panel exists but is inactive.
        Assert.Null(PopupManager.Instance!.GetPopupById(CreativePopup.PopupId));
        var popup = Open();
        Assert.False(popup.btnCreative!.GameObject.ActiveSelf);
    }
}
