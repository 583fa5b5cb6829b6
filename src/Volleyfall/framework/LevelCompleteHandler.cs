using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.services;

namespace Volleyfall.framework;

/// <summary>
/// The framework's own results panel: a progress bar toward the next reward, a next button and an update button.
/// This game keeps it in the scene but never shows it (its results are the game controller's); it works if called.
/// </summary>
public sealed class LevelCompleteHandler : Component
{
    public CanvasGroup? canvasGroup;
    public Slider? rewardProgressSlider;
    public GameObject? nextLevelButton;
    public GameObject? updateButton;
    public float fadeInAnimDuration = 0.35f;
    public float progressBarAnimDuration = 0.6f;

    protected override void Start()
    {
        updateButton?.GetComponent<Button>()?.OnClick.AddListener(OnUpdateClicked);
        Hide();
    }

    /// <summary>The panel's show operation; this game shows its own results, so it does nothing.</summary>
    public void ShowLevelComplete(int completedLevelNumber, bool nextLevelCompleted)
    {
    }

    /// <summary>Transparent and inert, next button hidden.</summary>
    public void Hide()
    {
        if (canvasGroup is not null && canvasGroup)
        {
            canvasGroup.DOKill();
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }
        SetActive(nextLevelButton, false);
        SetActive(updateButton, false);
    }

    /// <summary>Fades in, then takes taps.</summary>
    public void AnimateIn(Action? done = null)
    {
        if (canvasGroup is null || !canvasGroup)
        {
            done?.Invoke();
            return;
        }
        canvasGroup.DOKill();
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.DOFade(1f, fadeInAnimDuration).OnComplete(() =>
        {
            canvasGroup.Interactable = true;
            done?.Invoke();
        });
    }

    /// <summary>Fades in, fills the bar from the previous level's share to this one's, then offers the next (and update) button.</summary>
    public void AnimateLevelComplete(int numCompleted, int total)
    {
        AnimateIn(() =>
        {
            float from = total > 0 ? (numCompleted - 1f) / total : 0f;
            float to = total > 0 ? (float)numCompleted / total : 1f;
            var slider = rewardProgressSlider;
            if (slider is null || !slider)
            {
                ShowButtons();
                return;
            }
            slider.NormalizedValue = from;
            DOTween.To(() => slider.NormalizedValue, v => slider.NormalizedValue = v, to, progressBarAnimDuration).SetTarget(this).OnComplete(ShowButtons);
        });
    }

    private void ShowButtons()
    {
        SetActive(nextLevelButton, true);
        if (SDKManager.Exists() && SDKManager.Instance!.IsAppUpdateAvailable)
            SetActive(updateButton, true);
    }

    private void OnUpdateClicked()
    {
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.sendEvent("update_button_clicked", "referrer_name", "android");
        StoreReview.For(GameObject.World).OpenStorePage();
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go)
            go.SetActive(active);
    }
}
