namespace Zop;

/// <summary>A received link as received, with its decoded query parameters.</summary>
public readonly record struct FirebaseDynamicLinksArgs(string url, IReadOnlyDictionary<string, string> query_string);
