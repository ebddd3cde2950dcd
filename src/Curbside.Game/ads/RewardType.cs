namespace Curbside.Game.ads;

/// <summary>What a rewarded video grants; the manager stores and returns it without reading it.</summary>
public enum RewardType
{
    Cash = 0,
    Gold = 1,
    Coins = 2,
    Grenades = 3,
    Health = 4,
    Gun = 5,
    MissionClear = 6,
}
