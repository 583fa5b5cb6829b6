/*
 * Builds the settings, contact and creative popups in code and files each under its id in the
 * popup manager's list. Register is the entry point: it puts the link opener on the current world,
 * then calls one builder per popup. Each builder gets a titled frame from PopupBuilder, hangs its
 * widgets on the frame's animated card and stores references to them in the popup's fields. No
 * click handlers are attached here. SwitchRow and TextBox make the composite widgets, and
 * positions are offsets from the parent's centre, with y growing upwards.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;

namespace Volleyfall.Content.Ui;

/// <summary>The settings popup, the contact form and the creative panel, registered with the popup manager.</summary>
public static class SettingsBuilder
{
    private static readonly Vector2 SettingsCard = new(940f, 1560f);

    /// <summary>
    /// Run this once per popup manager, after the target world has become current: every call
    /// builds fresh popups and appends new entries.
    /// </summary>
    public static void Register(PopupManager popups, Transform parent, SocialLinks links, IUrlOpener opener)
    {
        GameWorld.Current.SetService(new SocialLinkOpener(links, opener));
        popups.popupInfos.Add(new PopupInfo(SettingsPopup.PopupId, Settings(parent)));
        popups.popupInfos.Add(new PopupInfo(ContactUsPopup.PopupId, ContactUs(parent)));
        // The creative panel exists only in development builds.
        if (Application.IsDevelopmentBuild)
            popups.popupInfos.Add(new PopupInfo(CreativePopup.PopupId, Creative(parent)));
    }

    public static SettingsPopup Settings(Transform parent)
    {
        var popup = PopupBuilder.Frame<SettingsPopup>("Settings", parent, "SETTINGS", SettingsCard);
        // Widgets go on the animated container rather than the popup root, so they move with the
        // card. The `!` relies on Frame having filled it in.
        var card = popup.animContainer!;
        // Running centre height, lowered before each new row. The switches land at 560, 410 and
        // 260, the language title at 110, its buttons at 0, the links at -170, contact and rate at
        // -320 and creative at -460.
        float y = 560f;
        (popup.musicToggle, popup.btnMusic) = SwitchRow(card, "Music", "MUSIC", y);
        (popup.soundToggle, popup.btnSound) = SwitchRow(card, "Sound", "SOUND", y -= 150f);
        (popup.vibrationToggle, popup.btnVibration) = SwitchRow(card, "Vibration", "VIBRATION", y -= 150f);

        UiKit.Label("LanguageTitle", card, new Vector2(0f, y -= 150f), new Vector2(760f, 80f), "LANGUAGE", 52f, UiStyle.Ink);
        y -= 110f;
        for (int i = 0; i < SettingsPopup.LanguageOrder.Count; i++)
        {
            // `i - 1` centres exactly three entries, at x = -270, 0 and 270. A fourth would be
            // centred at 540, past the card's half width of 470.
            var entry = UiKit.Button("Language" + i, card, new Vector2((i - 1) * 270f, y), new Vector2(250f, 110f), SettingsPopup.LanguageOrder[i], UiStyle.Blue, fontSize: 44f);
            var mark = UiKit.Panel("Current", entry.Transform, new Vector2(0f, -62f), new Vector2(120f, 12f), UiStyle.Gold, 6f);
            // Entries and marks are added in step, so one index addresses the button, its mark and
            // the language in LanguageOrder.
            popup.languageEntries.Add(entry);
            popup.languageMarks.Add(mark);
        }

        y -= 170f;
        popup.btnFacebook = UiKit.Button("Facebook", card, new Vector2(-200f, y), new Vector2(370f, 120f), "Facebook", Color.FromBytes(59, 89, 152), fontSize: 46f);
        popup.btnInstagram = UiKit.Button("Instagram", card, new Vector2(200f, y), new Vector2(370f, 120f), "Instagram", Color.FromBytes(193, 53, 132), fontSize: 46f);
        y -= 150f;
        popup.btnContact = UiKit.Button("Contact", card, new Vector2(-200f, y), new Vector2(370f, 120f), "CONTACT US", UiStyle.Green, fontSize: 46f);
        popup.btnRate = UiKit.Button("Rate", card, new Vector2(200f, y), new Vector2(370f, 120f), "RATE US", UiStyle.Gold, fontSize: 46f);
        y -= 140f;
        // Created in every build, whereas Register adds the creative popup only in development
        // builds.
        popup.btnCreative = UiKit.Button("Creative", card, new Vector2(0f, y), new Vector2(370f, 100f), "CREATIVE", UiStyle.Grey, fontSize: 40f);
        // Placed from the card's bottom edge, not from y: -780 + 50 = -730, so it stays there when
        // rows are added.
        popup.txtVersion = UiKit.Label("Version", card, new Vector2(0f, -SettingsCard.Y * 0.5f + 50f), new Vector2(600f, 50f), "", 34f, UiStyle.Grey);
        return popup;
    }

    /// <summary>A row with its name on the left and an on/off switch on the right; the whole row is the button.</summary>
    private static (Toggle, Button) SwitchRow(Transform card, string name, string label, float y)
    {
        var row = UiKit.Rect(name, card, new Vector2(0f, y), new Vector2(780f, 120f));
        UiKit.Label("Label", row.Transform, new Vector2(-170f, 0f), new Vector2(420f, 100f), label, 56f, UiStyle.Ink).Alignment = TextAnchor.MiddleLeft;

        // A corner radius of half the height rounds the ends fully: 48 for the 96-high track, 40
        // for the 80-wide knob.
        var track = UiKit.Panel("Switch", row.Transform, new Vector2(270f, 0f), new Vector2(200f, 96f), UiStyle.Grey, 48f);
        var lit = UiKit.Panel("On", track.Transform, Vector2.Zero, new Vector2(200f, 96f), UiStyle.Green, 48f);
        var knob = UiKit.Panel("Knob", track.Transform, new Vector2(-52f, 0f), new Vector2(80f, 80f), Color.White, 40f);
        knob.ShadowSoftness = 8f;
        knob.ShadowOffset = new Vector2(0f, -4f);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Graphic = lit;
        toggle.Handle = knob.RectTransform;
        // At 52 either way the 80-wide knob reaches 92 of the track's 100 half width, leaving an
        // 8-unit margin. The off position matches where the knob was created.
        toggle.HandleOffPosition = new Vector2(-52f, 0f);
        toggle.HandleOnPosition = new Vector2(52f, 0f);
        toggle.AnimationDuration = 0.15f;

        // Over everything in the row, so a tap anywhere on it flips the switch once.
        var hit = row.GameObject.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        var button = row.GameObject.AddComponent<Button>();
        button.Colors = ColorBlock.Default;
        row.GameObject.AddComponent<ButtonSound>().soundId = Content.Sounds.SoundIds.UiClick;
        // The button and the toggle are not linked here; the popup receives both.
        return (toggle, button);
    }

    public static ContactUsPopup ContactUs(Transform parent)
    {
        var popup = PopupBuilder.Frame<ContactUsPopup>("ContactUs", parent, "CONTACT US", new Vector2(900f, 900f));
        var card = popup.animContainer!;
        UiKit.Label("Body", card, new Vector2(0f, 220f), new Vector2(760f, 120f), "Tell us what you think", 46f, UiStyle.Ink, UiFont.Body);
        popup.inputField = TextBox(card, "Message", new Vector2(0f, 40f), new Vector2(760f, 140f), "Your message");
        popup.btnSend = UiKit.Button("Send", card, new Vector2(0f, -200f), new Vector2(420f, 140f), "SEND", UiStyle.Green);
        var thanks = UiKit.Label("Thanks", card, new Vector2(0f, -40f), new Vector2(760f, 200f), "Thank you!", 64f, UiStyle.Ink);
        popup.thanks = thanks.GameObject;
        // Hidden at first because its area, y from -140 to 60, overlaps both the message box and
        // the send button.
        thanks.GameObject.SetActive(false);
        return popup;
    }

    public static CreativePopup Creative(Transform parent)
    {
        var popup = PopupBuilder.Frame<CreativePopup>("Creative", parent, "CREATIVE", new Vector2(900f, 1200f));
        var card = popup.animContainer!;
        (popup.adToggle, popup.btnAd) = SwitchRow(card, "Ads", "NO ADS", 380f);
        (popup.freeShopToggle, popup.btnFreeShop) = SwitchRow(card, "FreeShop", "FREE SHOP", 230f);
        (popup.noEndGameUIToggle, popup.btnNoEndGameUI) = SwitchRow(card, "NoEndGameUI", "NO END UI", 80f);
        UiKit.Label("SkyLabel", card, new Vector2(-240f, -80f), new Vector2(300f, 80f), "SKY", 48f, UiStyle.Ink);
        // RRGGBB is only a hint; no length or character limit is set on the field here.
        popup.skyColor = TextBox(card, "SkyColor", new Vector2(150f, -80f), new Vector2(420f, 100f), "RRGGBB");
        UiKit.Label("GroundLabel", card, new Vector2(-240f, -220f), new Vector2(300f, 80f), "GROUND", 48f, UiStyle.Ink);
        popup.groundColor = TextBox(card, "GroundColor", new Vector2(150f, -220f), new Vector2(420f, 100f), "RRGGBB");
        return popup;
    }

    private static InputField TextBox(Transform parent, string name, Vector2 position, Vector2 size, string placeholder)
    {
        var box = UiKit.Panel(name, parent, position, size, Color.White, 24f);
        box.BorderWidth = 4f;
        box.BorderColor = UiStyle.Grey;
        box.RaycastTarget = true;
        var field = box.GameObject.AddComponent<InputField>();
        // Text and hint share one rectangle, font size and alignment, so typing starts where the
        // hint stood. The inset is 20 at each side and 10 above and below: a 760 by 140 box leaves
        // 720 by 120.
        var text = UiKit.Label("Text", box.Transform, Vector2.Zero, size - new Vector2(40f, 20f), "", 44f, UiStyle.Ink, UiFont.Body);
        text.Alignment = TextAnchor.MiddleLeft;
        var hint = UiKit.Label("Placeholder", box.Transform, Vector2.Zero, size - new Vector2(40f, 20f), placeholder, 44f, UiStyle.Grey, UiFont.Body);
        hint.Alignment = TextAnchor.MiddleLeft;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
