namespace Curbside.Engine.Ads;

/// <summary>The reward a network reports with a finished rewarded video.</summary>
public readonly record struct AdReward(string Type, double Amount);
