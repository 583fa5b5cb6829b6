/*
 * Connects the settings card to the managers that hold the values. A switch button flips its
 * toggle, the toggle's handler passes the new state to the sound manager, and Report sends an
 * analytics event and saves. Start binds the buttons at once, but a short coroutine attaches the
 * toggle handlers and then pushes the stored values through them, so applying at startup takes the
 * same path as a player's change. Choosing a language changes it through the game manager, moves
 * the mark and closes the popup; the other buttons open further popups or a social page.
 */
using System.Collections;
using System.Reflection;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.menus;

/// <summary>
/// Music, sound effects and vibration switches, the version, the language list, the social pages, the contact
/// form and (in development builds) the creative panel.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public const string LogTag = "SettingsPopup";
    public const string PopupId = "settings";
    public const string Referrer = "settings";

    public Toggle? musicToggle;
    public Button? btnMusic;
    public Toggle? soundToggle;
    public Button? btnSound;
    public Toggle? vibrationToggle;
    public Button? btnVibration;
    public ITextTarget? txtVersion;

    /// <summary>The language list, one button per entry in <see cref="LanguageOrder"/>.</summary>
    public List<Button> languageEntries = new();
    /// <summary>Marks the entry of the current language.</summary>
    public List<Graphic> languageMarks = new();
    public Button? btnFacebook;
    public Button? btnInstagram;
    public Button? btnContact;
    public Button? btnRate;
    /// <summary>Development builds only: opens the creative panel.</summary>
    public Button? btnCreative;

    /// <summary>
    /// The list shows English, Spanish, Turkish: entry 1 is Spanish both ways (choosing it and finding the entry
    /// of the current language), entry 2 Turkish.
    /// </summary>
    public static readonly IReadOnlyList<string> LanguageOrder = ["English", "Spanish", "Turkish"];

    /// <summary>
    /// Keeps the three toggle handlers from being added twice; a second copy would report and save
    /// each change twice.
    /// </summary>
    private bool handlersRegistered;

    /// <summary>The language entry <paramref name="index"/> chooses.</summary>
    public static string LanguageForEntry(int index) => index switch
    {
        1 => "Spanish",
        2 => "Turkish",
        _ => "English",
    };

    /// <summary>The entry the list starts on for <paramref name="language"/>.</summary>
    public static int EntryForLanguage(string language) => language switch
    {
        "Spanish" => 1,
        "Turkish" => 2,
        _ => 0,
    };

    public static string VersionText()
    {
        var a = typeof(SettingsPopup).Assembly;
        // Takes the informational version, then the assembly version, then "0". Build metadata
        // after a plus sign is cut off, so "1.4.0+abc" gives "v1.4.0".
        string v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "0";
        int plus = v.IndexOf('+');
        return "v" + (plus >= 0 ? v[..plus] : v);
    }

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        // Haptics get the stored choice right away rather than after the coroutine's wait; with no
        // sound manager they are on.
        Haptics.Of(GameObject.World).SetHapticsActive(sound?.IsVibrationOn ?? true);
        LocalizedText.SetPlain(txtVersion, VersionText());

        btnMusic?.OnClick.AddListener(() => Flip(musicToggle, SoundManager.Instance?.IsMusicOn ?? true));
        btnSound?.OnClick.AddListener(() => Flip(soundToggle, SoundManager.Instance?.IsSoundEffectsOn ?? true));
        btnVibration?.OnClick.AddListener(() => Flip(vibrationToggle, SoundManager.Instance?.IsVibrationOn ?? true));
        for (int i = 0; i < languageEntries.Count; i++)
        {
            // The loop variable is shared by all the lambdas, so each needs its own copy. Without
            // it every button would pass the final count, for example 3, which LanguageForEntry
            // turns into English.
            int entry = i;
            languageEntries[i].OnClick.AddListener(() => SelectLanguage(entry));
        }
        btnFacebook?.OnClick.AddListener(() => OpenSocial(facebook: true));
        btnInstagram?.OnClick.AddListener(() => OpenSocial(facebook: false));
        btnContact?.OnClick.AddListener(OpenContact);
        btnRate?.OnClick.AddListener(() => PopupManager.Instance?.Show("rate_us"));
        if (btnCreative is not null)
        {
            // The button is hidden outside development builds, though its listener is bound either
            // way.
            btnCreative.GameObject.SetActive(Application.IsDevelopmentBuild);
            btnCreative.OnClick.AddListener(() => PopupManager.Instance?.Show(CreativePopup.PopupId));
        }
        MarkLanguage();
        StartCoroutine(ApplySettingsSoon());
    }

    public override void OnShowing(object?[]? inData) => MarkLanguage();

    private IEnumerator ApplySettingsSoon()
    {
        // A press during this wait moves the switch without a handler from here running; the
        // stored value then replaces it.
        yield return new WaitForSeconds(0.1f);
        if (!handlersRegistered)
        {
            // The handlers must be attached before the SetSwitch calls below, which count on a
            // changed toggle to call them.
            handlersRegistered = true;
            musicToggle?.OnValueChanged.AddListener(OnMusicChanged);
            soundToggle?.OnValueChanged.AddListener(OnSoundChanged);
            vibrationToggle?.OnValueChanged.AddListener(OnVibrationChanged);
        }
        var s = SoundManager.Instance;
        // Setting a switch runs its handler: the stored settings are applied and reported once.
        SetSwitch(soundToggle, s?.IsSoundEffectsOn ?? true, OnSoundChanged);
        SetSwitch(musicToggle, s?.IsMusicOn ?? true, OnMusicChanged);
        SetSwitch(vibrationToggle, s?.IsVibrationOn ?? true, OnVibrationChanged);
    }

    /// <summary>Sets a switch and always runs its handler, also when the switch already showed that state.</summary>
    private static void SetSwitch(Toggle? toggle, bool on, Action<bool> handler)
    {
        // With no toggle in the scene the stored setting still has to take effect, so the handler
        // is called directly.
        if (toggle is null)
        {
            handler(on);
            return;
        }
        // Assigning the value a toggle already has is not relied on to notify, so the handler is
        // called by hand. For a stored true, a toggle at true takes this branch and one at false
        // is assigned, which notifies.
        if (toggle.IsOn == on)
            handler(on);
        else
            toggle.IsOn = on;
    }

    /// <summary>
    /// Starts from the stored setting, not from what the toggle shows. The setting itself changes
    /// only in the toggle's handler, so without a toggle a press does nothing.
    /// </summary>
    private static void Flip(Toggle? toggle, bool current)
    {
        if (toggle is not null)
            toggle.IsOn = !current;
    }

    public void OnMusicChanged(bool on)
    {
        SoundManager.Instance?.SetSoundTypeOnOff(SoundType.Music, on);
        Report("settings_music_changed", on);
    }

    public void OnSoundChanged(bool on)
    {
        SoundManager.Instance?.SetSoundTypeOnOff(SoundType.SoundEffect, on);
        Report("settings_audio_changed", on);
    }

    /// <summary>
    /// The choice goes to two places: the sound manager, which Start and the coroutine read it back
    /// from, and the world's haptics, which act on it now.
    /// </summary>
    public void OnVibrationChanged(bool on)
    {
        SoundManager.Instance?.SetVibrationOnOff(on);
        Haptics.Of(GameObject.World).SetHapticsActive(on);
        Report("settings_vibration_changed", on);
    }

    /// <summary>
    /// Runs for the startup pass too, so applying the stored settings sends up to three events and
    /// saves after each.
    /// </summary>
    private static void Report(string eventName, bool on)
    {
        AnalyticsManager.Instance?.sendEvent(eventName, "is_on", on ? 1 : 0);
        // The switch is kept at once, whatever happens to the game later.
        SaveManager.Instance?.Save();
    }

    public void SelectLanguage(int entry)
    {
        string language = LanguageForEntry(entry);
        // A language that is not available leaves the current one in place and the popup open.
        if (!LocalizationManager.HasLanguage(language))
            return;
        GameManager.Instance?.changeLanguage(language);
        // Has to follow the change, because the mark is worked out from the current language.
        MarkLanguage();
        Hide(true);
    }

    /// <summary>
    /// Enables the mark whose index matches the current language and disables the others; with
    /// Turkish current, only mark 2 shows. A language outside the list marks entry 0.
    /// </summary>
    private void MarkLanguage()
    {
        int current = EntryForLanguage(LocalizationManager.CurrentLanguage);
        for (int i = 0; i < languageMarks.Count; i++)
            languageMarks[i].Enabled = i == current;
    }

    public void OpenSocial(bool facebook)
    {
        // A missing opener throws before a page is opened or an event is sent, whereas a missing
        // analytics manager is simply skipped.
        var opener = GameObject.World.GetService<SocialLinkOpener>()
            ?? throw new InvalidOperationException("the settings popup needs the world's SocialLinkOpener");
        bool turkish = LocalizationManager.CurrentLanguage == "Turkish";
        var links = opener.Links;
        string url = facebook ? (turkish ? links.FacebookTurkish : links.Facebook) : (turkish ? links.InstagramTurkish : links.Instagram);
        opener.Open(url);
        AnalyticsManager.Instance?.sendEvent(facebook ? "fb_button_clicked" : "inst_button_clicked", "referrer_name", Referrer);
    }

    public void OpenContact()
    {
        PopupManager.Instance?.Show(ContactUsPopup.PopupId);
        AnalyticsManager.Instance?.sendEvent("feedback_button_clicked", "referrer_name", Referrer);
    }
}
