namespace Engine.Bundles;

/// <summary>One asset of the catalogue: its address, the file that holds it, labels, size and content hash.</summary>
public sealed record BundleEntry(string Address, string File, IReadOnlyList<string> Labels, long Size, string Hash);
