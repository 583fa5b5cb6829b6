/*
 * Drives three recording switches and two colour fields. A button never writes an option itself:
 * it flips its toggle, and the toggle's value handler writes the option to the manager that owns
 * it. Those handlers are attached shortly after Start, together with a silent sync of the switches
 * from the managers. The colour fields act on the scene at each change of their text.
 */
using System.Collections;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.menus;

/// <summary>
/// The panel for recording promotional videos (development builds): ads off, a free shop, no end-of-level UI,
/// and the sky and ground colours typed as hexadecimal.
/// </summary>
public sealed class CreativePopup : Popup
{
    public const string PopupId = "creative";

    public Toggle? adToggle;
    public Toggle? freeShopToggle;
    public Toggle? noEndGameUIToggle;
    public Button? btnAd;
    public Button? btnFreeShop;
    public Button? btnNoEndGameUI;
    public InputField? skyColor;
    public InputField? groundColor;
    public string groundMatPropertyName = "_Color";
    public GameObject? ground;

    protected override void Start()
    {
        StartCoroutine(InitialValuesSoon());
        btnAd?.OnClick.AddListener(() => Flip(adToggle, AdsSuppressed));
        btnFreeShop?.OnClick.AddListener(() => Flip(freeShopToggle, FreeShop));
        btnNoEndGameUI?.OnClick.AddListener(() => Flip(noEndGameUIToggle, GameManager.Instance?.creativeGUI ?? false));
        skyColor?.OnValueChanged.AddListener(SetSkyColor);
        groundColor?.OnValueChanged.AddListener(SetGroundColor);
    }

    private static bool AdsSuppressed => QuandleAdsManager.Instance?.adsSuppressed ?? false;

    /// <summary>
    /// Asks the shop registered with the world first, then the singleton; with neither, the answer
    /// is false.
    /// </summary>
    private static bool FreeShop => GameWorld.Current.GetService<ShopManager>()?.debugUnlockAllItems
        ?? (ShopManager.Instance?.debugUnlockAllItems ?? false);

    private IEnumerator InitialValuesSoon()
    {
        // Until this wait ends a button press moves only the switch, and the silent sets below
        // then put the manager's value back.
        yield return new WaitForSeconds(0.1f);
        adToggle?.OnValueChanged.AddListener(on => { if (QuandleAdsManager.Instance is { } ads) ads.adsSuppressed = on; });
        freeShopToggle?.OnValueChanged.AddListener(on => { if (ShopManager.Instance is { } shop) shop.debugUnlockAllItems = on; });
        noEndGameUIToggle?.OnValueChanged.AddListener(on => { if (GameManager.Instance is { } gm) gm.creativeGUI = on; });
        adToggle?.SetIsOnWithoutNotify(AdsSuppressed);
        freeShopToggle?.SetIsOnWithoutNotify(FreeShop);
        noEndGameUIToggle?.SetIsOnWithoutNotify(GameManager.Instance?.creativeGUI ?? false);
    }

    /// <summary>
    /// Negates the manager's value, not the switch's own, so a switch out of step with its manager
    /// still ends up opposite to what is in force.
    /// </summary>
    private static void Flip(Toggle? toggle, bool current)
    {
        if (toggle is not null)
            toggle.IsOn = !current;
    }

    /// <summary>A colour clears the main camera to it; anything else brings the sky back.</summary>
    public static void SetSkyColor(string hex)
    {
        if (Camera.Main is not { } cam)
            return;
        // The number sign is added here, so the field holds only the digits; a half-typed value
        // that does not parse shows the skybox.
        if (Color.TryParseHex("#" + hex, out var c))
        {
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = c;
        }
        else
        {
            cam.ClearFlags = CameraClearFlags.Skybox;
        }
    }

    public void SetGroundColor(string hex)
    {
        // Found again by tag at each change, so the present ground is coloured. Unlike the sky,
        // text that does not parse leaves the last colour.
        ground = GameObject.FindWithTag("Ground");
        if (ground is null || !Color.TryParseHex("#" + hex, out var c))
            return;
        foreach (var r in ground.GetComponentsInChildren<MeshRenderer>())
            r.Material.SetColor(groundMatPropertyName, c);
    }
}
