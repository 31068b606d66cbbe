namespace Zop;

/// <summary>What a shown ad earned, as the ads SDK reports it, with the ad source that served it.</summary>
public sealed record VideoAdsPaidArgs(long value, string currencyCode, string adSourceName);
