using Volleyfall.Engine.UI;

namespace Volleyfall.economy;

/// <summary>One gift the daily gift can hold; "coin" gifts pay their amount in coins.</summary>
public sealed class GiftInfo
{
    public const string CoinId = "coin";

    public string giftId = CoinId;

    public int giftAmount;

    public Sprite? giftImage;

    public GiftInfo()
    {
    }

    public GiftInfo(string giftId, int giftAmount, Sprite? giftImage)
    {
        this.giftId = giftId;
        this.giftAmount = giftAmount;
        this.giftImage = giftImage;
    }
}
