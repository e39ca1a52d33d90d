namespace Norvessa.Utils;

/// <summary>What a rewarded video pays for.</summary>
public enum RewardType
{
    Ruby = 0,
    Energy = 1,
    Continue = 2,
    MultiplyRewards = 3,
    Custom = 4,
}
