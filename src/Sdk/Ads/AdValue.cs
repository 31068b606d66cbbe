namespace Sdk.Ads;

/// <summary>What the SDK reports a shown ad earned: the value in micro units and its currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
