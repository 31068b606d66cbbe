namespace Sdk.Attribution;

/// <summary>The attribution the SDK reports: where the install came from.</summary>
public sealed record AttributionRecord(string? network, string? adgroup, string? campaign, string? trackerName = null, string? creative = null);
