using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.services;

/// <summary>The "NO THANKS" link beside a reward offer; it can appear only after a delay.</summary>
public sealed class ButtonNoThanks : Component
{
    public const string Label = "NO THANKS";

    public Image? image;
    public Text? txt;

    private Coroutine? pendingShow;

    /// <summary>True while the link is on screen.</summary>
    public bool IsShown { get; private set; }

    protected override void Awake() => SetShown(false);

    /// <summary>
    /// Puts the decline link of a screen on show, after <paramref name="delay"/> seconds when it is positive. A plain
    /// object without the link component is simply activated (at once: it has nothing to wait on).
    /// </summary>
    public static void Reveal(GameObject? go, float delay = 0f)
    {
        if (go is null || !go)
            return;
        go.SetActive(true);
        var link = go.GetComponent<ButtonNoThanks>();
        if (link is null)
            return;
        if (delay > 0f)
            link.ShowNoThanks(delay);
        else
            link.ShowNoThanks();
    }

    /// <summary>Takes the decline link of a screen away, cancelling a delayed show.</summary>
    public static void Conceal(GameObject? go)
    {
        if (go is null || !go)
            return;
        go.GetComponent<ButtonNoThanks>()?.HideNoThanks();
        go.SetActive(false);
    }

    public void HideNoThanks()
    {
        // A hide also cancels a delayed show, so the link cannot pop up after the offer has gone.
        CancelPending();
        SetShown(false);
    }

    public void ShowNoThanks()
    {
        CancelPending();
        Show();
    }

    public void ShowNoThanks(float showDuration)
    {
        CancelPending();
        SetShown(false);
        pendingShow = StartCoroutine(ShowAfter(showDuration));
    }

    private IEnumerator ShowAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        pendingShow = null;
        Show();
    }

    private void Show()
    {
        SetShown(true);
        if (txt is not null && txt)
            txt.Value = Label;
    }

    private void CancelPending()
    {
        if (pendingShow is not null)
            StopCoroutine(pendingShow);
        pendingShow = null;
    }

    private void SetShown(bool shown)
    {
        IsShown = shown;
        if (image is not null && image)
            image.Enabled = shown;
        if (txt is not null && txt)
            txt.Enabled = shown;
    }
}
