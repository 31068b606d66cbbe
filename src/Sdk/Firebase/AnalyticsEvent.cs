namespace Sdk.Firebase;

/// <summary>A logged event with its parameters in order.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
