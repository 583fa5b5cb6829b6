using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.services;

/// <summary>A button that asks for a rewarded video and announces the granted reward on the event bus.</summary>
public sealed class RewardAdButton : Component
{
    /// <summary>Grants at once without an ad.</summary>
    public bool testMode;

    /// <summary>The analytics event sent on click.</summary>
    public string source;

    public RewardType type;

    /// <summary>The power-up item above the button, if any; its model travels with the reward.</summary>
    public Component? powerupItem;

    private Button? boundButton;

    public RewardAdButton()
    {
        testMode = false;
        source = "not_set";
    }

    /// <summary>The analytics event a button of <paramref name="rewardType"/> sends.</summary>
    public static string SourceFor(RewardType rewardType) => rewardType switch
    {
        RewardType.coin => "rw_claimx3",
        RewardType.powerup => "rw_incremental",
        RewardType.weapon => "rw_claimweapon",
        RewardType.character => "rw_claimcharacter",
        _ => "Reward_" + rewardType,
    };

    /// <summary>Makes <paramref name="go"/> a rewarded-ad button for the reward type named <paramref name="rewardType"/> and connects it.</summary>
    public static RewardAdButton Bind(GameObject go, string rewardType)
    {
        var button = go.GetComponent<RewardAdButton>() ?? go.AddComponent<RewardAdButton>();
        if (Enum.TryParse<RewardType>(rewardType, false, out var parsed))
            button.type = parsed;
        else
            Log.Warning("[RewardAdButton] Unknown reward type " + rewardType + "; keeping " + button.type);
        button.SetAdsButtonClick();
        return button;
    }

    /// <summary>Derives <see cref="source"/> from <see cref="type"/> and connects the click (once, however often it is called).</summary>
    public void SetAdsButtonClick()
    {
        source = SourceFor(type);
        boundButton?.OnClick.RemoveListener(OnClick);
        boundButton = GetComponent<Button>();
        boundButton?.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (testMode)
        {
            OnRewardAdGranted("", "");
            return;
        }
        var ads = QuandleAdsManager.Instance;
        ads?.ShowRewardAd(onAdSkipped, OnRewardAdGranted, onAdFailed);
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.sendEvent(source);
    }

    public void OnRewardAdGranted(string rewardId, string amount)
    {
        var param = new EventParam { paramStr = type.ToString() };
        if (powerupItem is IRewardModelSource item && powerupItem)
            param.model = item.RewardModel;
        EventManager.TriggerEvent(GameConstants.GameEvents.REWARDED_AD_AWARDED, param);
    }

    public void onAdSkipped(string unit)
    {
    }

    public void onAdFailed(string unit)
    {
    }

    public void OnRewardAdLoaded()
    {
    }
}
