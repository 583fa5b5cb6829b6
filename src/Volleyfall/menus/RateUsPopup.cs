using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.menus;

/// <summary>
/// Our own "rate us" popup in place of the store's review sheet: five stars and a submit button. Nothing is sent
/// anywhere; a submitted rating marks the player as having rated and closes the popup with the stars as its data.
/// </summary>
public sealed class RateUsPopup : Popup
{
    public const string LogTag = "RateUsPopup";

    public List<Button> stars = new();
    public List<Image> starImages = new();
    public Button? btnSubmit;
    public Color starOn = Color.FromBytes(255, 196, 40);
    public Color starOff = Color.FromBytes(205, 205, 220);

    public int rating;

    protected override void Start()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            int value = i + 1;
            stars[i].OnClick.AddListener(() => SetRating(value));
        }
        if (btnSubmit is not null)
            btnSubmit.OnClick.AddListener(Submit);
        SetRating(0);
    }

    public override void OnShowing(object?[]? inData) => SetRating(0);

    public void SetRating(int value)
    {
        rating = Math.Clamp(value, 0, 5);
        for (int i = 0; i < starImages.Count; i++)
            starImages[i].Color = i < rating ? starOn : starOff;
        if (btnSubmit is not null)
            btnSubmit.Interactable = rating > 0;
    }

    /// <summary>Keeps the rating on this device only and closes the popup.</summary>
    public void Submit()
    {
        if (rating == 0)
            return;
        Log.Info(LogTag, $"Rated {rating} of 5 (kept on this device).");
        if (GameManager.Exists())
            GameManager.Instance!.UserRated = true;
        Hide(false, new object?[] { rating });
    }
}
