namespace Sdk.Line;

/// <summary>A failed LINE call: the SDK's numeric code and its message.</summary>
public sealed record LineError(int Code, string Message);
