namespace RampRivals.Platform.Ads;

/// <summary>The reward a rewarded format reports; the game pays its own reward and ignores this one.</summary>
public readonly record struct AdReward(string Label, int Amount);
