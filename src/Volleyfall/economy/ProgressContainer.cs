using System.Collections;
using System.Globalization;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.economy;

/// <summary>
/// The results screen's progress toward the next locked weapon: stores the new progress (unlocking the weapon at
/// 100 %), counts the percentage up and opens the award popup for a weapon just unlocked.
/// </summary>
public sealed class ProgressContainer : Component
{
    public const string AwardPopupId = "award";

    public WeaponManager? weaponManager;

    /// <summary>Per catalogue weapon, in catalogue order: icon sprite key, progress model, type.</summary>
    public string?[] weaponSprites = [];

    public Prefab?[] weaponTemplates = [];

    public WeaponType[] weaponTypes = [];

    public Image? maskImage;

    public Image? maskWhiteImage;

    public Image? giftImage;

    /// <summary>Target percent after this level.</summary>
    public float progress;

    /// <summary>Percent currently shown.</summary>
    public float currentProgress;

    /// <summary>Layout handle; the logic does not use it.</summary>
    public RectTransform? progressTransform;

    public ITextTarget? txtProgress;

    /// <summary>Index of the weapon being shown (the next one).</summary>
    public int weaponIndex;

    public float noThanksDuration = 1f;

    /// <summary>Turns an icon key into its picture; the scene builder sets it (icons stay empty without one).</summary>
    public Func<string?, Sprite?>? spriteSource;

    private Coroutine? running;

    public float CurrentProgress
    {
        get => currentProgress;
        set => currentProgress = value;
    }

    protected override void Awake()
    {
        if (maskImage is not null)
            maskImage.FillAmount = 0f;
        BuildWeaponArrays();
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is not null)
            noThanksDuration = gm.NoThanksDuration;
    }

    /// <summary>Copies icon, progress model and type of every catalogue weapon, in catalogue order.</summary>
    public void BuildWeaponArrays()
    {
        var models = weaponManager is not null && weaponManager ? weaponManager.GetWeaponModels() : [];
        weaponSprites = new string?[models.Length];
        weaponTemplates = new Prefab?[models.Length];
        weaponTypes = new WeaponType[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            weaponSprites[i] = models[i].iconImage;
            weaponTemplates[i] = models[i].weaponProgressTemplate;
            weaponTypes[i] = models[i].type;
        }
    }

    public void Restart()
    {
        progress = 0f;
        currentProgress = 0f;
    }

    /// <summary>
    /// Adds one level's step to the stored progress and presents it; on the animated path a weapon reached opens
    /// the award popup. The buttons are the results screen's claim and decline buttons.
    /// </summary>
    public void updateProgress(float currentProgress, float newProgress, bool playAnimation, GameObject? nextBtn, GameObject? noThanksBtn, Action? task)
    {
        // The catalogue is tuned in its own creation step, which may run after ours.
        BuildWeaponArrays();
        int stored = PlayerPrefs.GetInt("weaponIndex", 0);
        // At or past the last weapon there is nothing to aim at (a remote catalogue may have shrunk under a saved index).
        if (stored >= weaponTypes.Length - 1)
        {
            GameObject.SetActive(false);
            return;
        }
        weaponIndex = Math.Max(stored, -1) + 1;
        var icon = spriteSource?.Invoke(weaponSprites[weaponIndex]);
        SetIcon(maskImage, icon);
        SetIcon(maskWhiteImage, icon);
        SetIcon(giftImage, icon);

        this.currentProgress = currentProgress;
        SetText("");
        progress = currentProgress + newProgress;
        if (WeaponUnlock.IsReached(progress))
        {
            PlayerPrefs.SetFloat("weaponProgress", 0f);
            PlayerPrefs.SetInt("weaponIndex", weaponIndex);
        }
        else
        {
            PlayerPrefs.SetFloat("weaponProgress", progress);
        }

        if (running is not null)
            StopCoroutine(running);
        running = null;
        if (playAnimation)
        {
            running = StartCoroutine(Fill(nextBtn, noThanksBtn, task));
            return;
        }
        SetActive(nextBtn, true);
        ButtonNoThanks.Reveal(noThanksBtn);
        progress = MathF.Min(progress, WeaponUnlock.Full);
        if (maskImage is not null)
            maskImage.FillAmount = progress / 100f;
        SetText(Percent(progress));
    }

    private IEnumerator Fill(GameObject? nextBtn, GameObject? noThanksBtn, Action? task)
    {
        while (currentProgress < progress)
        {
            currentProgress += 1f;
            if (maskImage is not null)
                maskImage.FillAmount = currentProgress / 100f;
            SetText(Percent(MathF.Min(currentProgress, WeaponUnlock.Full)));
            if (progress == currentProgress && maskImage is not null)
                maskImage.FillAmount = progress / 100f;
            yield return StepWait;
        }
        yield return Award(nextBtn, noThanksBtn);
        task?.Invoke();
    }

    private IEnumerator Award(GameObject? nextBtn, GameObject? noThanksBtn)
    {
        if (WeaponUnlock.IsReached(progress))
        {
            var model = new AwardModel
            {
                type = WeaponKeys.Name(weaponTypes[weaponIndex]),
                iconSprite = weaponSprites[weaponIndex],
                awardTemplate = weaponTemplates[weaponIndex],
                title = "You unlocked " + weaponSprites[weaponIndex] + "!",
            };
            yield return AwardWait;
            PopupManager.Instance?.Show(AwardPopupId, new object?[] { model });
            ButtonNoThanks.Reveal(noThanksBtn);
        }
        else if (noThanksBtn is not null && noThanksBtn.GetComponent<ButtonNoThanks>() is not null)
        {
            ButtonNoThanks.Reveal(noThanksBtn, noThanksDuration);
        }
        else if (noThanksBtn is not null)
        {
            StartCoroutine(ShowLater(noThanksBtn, noThanksDuration));
        }
        SetActive(nextBtn, true);
    }

    private static IEnumerator ShowLater(GameObject target, float seconds)
    {
        target.SetActive(false);
        yield return new WaitForSeconds(seconds);
        if (target)
            target.SetActive(true);
    }

    // The fill counts up a percent a step: each step's wait and text are made once, not per step.
    private static readonly WaitForSeconds StepWait;
    private static readonly WaitForSeconds AwardWait;
    private static readonly string[] PercentTexts;

    // Explicit, so the texts are made with the first container (the scene's build), not in the first win's frame.
    static ProgressContainer()
    {
        StepWait = new WaitForSeconds(0.01f);
        AwardWait = new WaitForSeconds(0.3f);
        PercentTexts = MakePercentTexts();
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    internal static string Percent(float value)
    {
        int whole = (int)value;
        return (uint)whole < (uint)PercentTexts.Length ? PercentTexts[whole] : whole.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void SetText(string value)
    {
        if (txtProgress is not null)
            txtProgress.Text = value;
    }

    private static void SetIcon(Image? image, Sprite? icon)
    {
        if (image is not null && icon is not null)
            image.Sprite = icon;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go)
            go.SetActive(active);
    }
}
