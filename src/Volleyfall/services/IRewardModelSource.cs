using Volleyfall.framework;

namespace Volleyfall.services;

/// <summary>An item above a rewarded-ad button whose model travels with the granted reward (a power-up item).</summary>
public interface IRewardModelSource
{
    BaseModel? RewardModel { get; }
}
