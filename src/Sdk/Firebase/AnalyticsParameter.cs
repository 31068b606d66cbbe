namespace Sdk.Firebase;

/// <summary>One event parameter: a text, a 64-bit whole number or a double.</summary>
public sealed record AnalyticsParameter(string Name, object Value);
