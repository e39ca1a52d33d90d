namespace Norvessa.Utils;

/// <summary>Why an advertisement is shown.</summary>
public enum ClickShowAdsType
{
    IntertitialAds = 0,
    RewardVideoAds = 1,
    NoRewardCallIntertitial = 2,
}
