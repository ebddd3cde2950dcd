namespace Curbside.Game.ads;

/// <summary>Told when a rewarded video completes: the outcome, and the reward the caller asked for.</summary>
#pragma warning disable CA1711 // the game's own name, kept letter for letter
public delegate void OnRewardedVideo(RewardVideoResults _result, RewardType _rewardType, int _valueOfReward);
#pragma warning restore CA1711
