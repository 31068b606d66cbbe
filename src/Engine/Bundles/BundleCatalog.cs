/*
 * Holds asset entries in a dictionary keyed by address, compared ordinally. Parse reads the JSON
 * structure and passes its entries to the constructor, which checks file names, hashes and sizes,
 * so a catalogue built from a folder meets the same rules as one read from text. Lookups go by
 * exact address or by label, and ToJson writes the layout that Parse reads. The dictionary does
 * not change after construction.
 */
using System.Text.Json;

namespace Engine.Bundles;

/// <summary>
/// The asset catalogue: addresses, labels, files, sizes and SHA-256 content hashes, as JSON
/// <c>{"version":1,"entries":[{"address":..,"file":..,"labels":[..],"size":N,"hash":".."}]}</c>.
/// File names are checked to be plain relative names; nothing from the catalogue becomes a local path.
/// </summary>
public sealed class BundleCatalog
{
    public const int MaxEntries = 100_000;
    private readonly Dictionary<string, BundleEntry> byAddress;

    public BundleCatalog(IEnumerable<BundleEntry> entries)
    {
        byAddress = new Dictionary<string, BundleEntry>(StringComparer.Ordinal);
        foreach (BundleEntry e in entries)
        {
            if (!IsSafeRelativeName(e.File))
            {
                throw new InvalidDataException($"Catalogue file name '{Printable(e.File)}' is not a plain relative name.");
            }

            // The loader names its cache files after the hash, so demanding 64 hex digits also
            // keeps separators out of that path.
            if (e.Hash.Length != 64 || !e.Hash.All(Uri.IsHexDigit))
            {
                throw new InvalidDataException($"Catalogue entry '{Printable(e.Address)}' has no SHA-256 hash.");
            }

            if (e.Size < 0)
            {
                throw new InvalidDataException($"Catalogue entry '{Printable(e.Address)}' has a negative size.");
            }

            // No asset above the loader's limit can ever be fetched; refusing it also keeps size sums from overflowing.
            if (e.Size > BundleLoader.MaxAssetBytes)
            {
                throw new InvalidDataException($"Catalogue entry '{Printable(e.Address)}' is larger than {BundleLoader.MaxAssetBytes} bytes.");
            }

            // A repeated address replaces the earlier entry. BundleBuilder gives "a/cat.json" and
            // "a/cat.png" the same address "a/cat", and the later one, the .png, stays.
            byAddress[e.Address] = e;
        }
    }

    public IReadOnlyCollection<BundleEntry> Entries => byAddress.Values;

    public bool TryGet(string address, out BundleEntry entry) => byAddress.TryGetValue(address, out entry!);

    public IEnumerable<BundleEntry> WithAnyLabel(IEnumerable<string> labels)
    {
        var set = new HashSet<string>(labels, StringComparer.Ordinal);
        // An address also counts as a label of its own entry. An entry comes out once however many
        // labels match, and the filter runs anew on each enumeration.
        return byAddress.Values.Where(e => e.Labels.Any(set.Contains) || set.Contains(e.Address));
    }

    public static BundleCatalog Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        JsonElement root = doc.RootElement;
        // The object check comes first because TryGetProperty throws on other kinds of value. The
        // version is not read.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException("The catalogue has no entries list.");
        }

        if (list.GetArrayLength() > MaxEntries)
        {
            throw new InvalidDataException("The catalogue has too many entries.");
        }

        var entries = new List<BundleEntry>();
        foreach (JsonElement e in list.EnumerateArray())
        {
            string address = e.GetProperty("address").GetString() ?? throw new InvalidDataException("An entry has no address.");
            string file = e.GetProperty("file").GetString() ?? throw new InvalidDataException("An entry has no file.");
            var labels = new List<string>();
            // Labels are optional: a missing or non-array value gives an empty list.
            if (e.TryGetProperty("labels", out JsonElement ls) && ls.ValueKind == JsonValueKind.Array)
            {
                labels.AddRange(ls.EnumerateArray().Select(l => l.GetString() ?? string.Empty));
            }

            // A fraction such as 1.5 or a number beyond the range of long is refused here, while a
            // missing property makes GetProperty throw KeyNotFoundException.
            long size = e.GetProperty("size") is { ValueKind: JsonValueKind.Number } sz && sz.TryGetInt64(out long n)
                ? n
                : throw new InvalidDataException($"Catalogue entry '{Printable(address)}' has no whole-number size.");
            // The loader compares against lower-case hex, hence the lowering. A null hash becomes
            // empty and fails the constructor's length check.
            entries.Add(new BundleEntry(address, file, labels, size, (e.GetProperty("hash").GetString() ?? string.Empty).ToLowerInvariant()));
        }

        return new BundleCatalog(entries);
    }

    public string ToJson()
    {
        // Sorting by address makes the text independent of the order in which entries were added.
        var doc = new
        {
            version = 1,
            entries = byAddress.Values.OrderBy(e => e.Address, StringComparer.Ordinal)
                .Select(e => new { address = e.Address, file = e.File, labels = e.Labels, size = e.Size, hash = e.Hash }),
        };
        return JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Letters, digits and "._-" in segments separated by '/', no empty, "." or ".." segment.</summary>
    public static bool IsSafeRelativeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 512)
        {
            return false;
        }

        foreach (string segment in name.Split('/'))
        {
            // A leading, trailing or doubled slash shows up as an empty segment, so "/a", "a/" and
            // "a//b" all fail.
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }

            foreach (char c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Cuts catalogue text to 80 characters and masks control characters, so it cannot flood a
    /// message or break its line.
    /// </summary>
    internal static string Printable(string s) => new([.. s.Take(80).Select(c => char.IsControl(c) ? '?' : c)]);
}
