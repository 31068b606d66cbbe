/*
 * Holds the preferences in a dictionary loaded once by the constructor; getters read only that
 * dictionary, under the lock. Setters funnel into Set, which skips unchanged values and otherwise
 * rewrites the whole file through Save while still holding the lock, so writes reach the disk in
 * the order of the changes. Each entry is stored as a small JSON object whose one property name,
 * int, float or text, carries its type; Save and ReadEntry must agree on these names.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Typed key-value preferences (int, float, text) kept in one JSON file and rewritten atomically at
/// each change. A file that cannot be read is kept aside as "&lt;name&gt;.corrupt" and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>
    /// Checked before the file is read whole into memory; Load treats a longer file like a corrupt
    /// one.
    /// </summary>
    private const int MaxFileBytes = 16 * 1024 * 1024;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The store in the user's data folder.</summary>
    public static PreferenceStore OpenDefault() => new(Path.Combine(PlatformServices.Current.DataFolder, "preferences.json"));

    public string FilePath { get; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                // Copies the keys, so a caller can enumerate them outside the lock while other
                // threads change the store.
                return [.. entries.Keys];
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            // A key stored as another type gives the default rather than a conversion: after
            // SetFloat("x", 2f), GetInt("x", 7) returns 7. The cast loses nothing, as a double
            // holds each int exactly.
            return entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? (int)e.Number : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? (float)e.Number : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value, null));

    /// <summary>
    /// Null is stored as empty text, which keeps Text non-null for entries of kind Text; GetString
    /// relies on that.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (entries.Remove(key))
            {
                Save();
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            Save();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Record equality compares kind, number and text, so setting the same value again
            // costs no disk write, while changing the int 1 to the float 1 does save.
            if (entries.TryGetValue(key, out Entry old) && old.Equals(entry))
            {
                return;
            }

            entries[key] = entry;
            Save();
        }
    }

    /// <summary>
    /// Callers hold the lock, since this enumerates the dictionary.
    /// </summary>
    private void Save()
    {
        using var buffer = new MemoryStream();
        // The writer's own block ends before the buffer is used: disposing it flushes the last
        // JSON into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach ((string key, Entry e) in entries)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber("int", (int)e.Number);
                        break;
                    case Kind.Float:
                        // Written as text because JSON numbers cannot express NaN or infinity. "R"
                        // gives digits that parse back to the same float, and the invariant
                        // culture keeps the decimal point whatever the user's locale: 0.1f becomes
                        // "0.1".
                        w.WriteString("float", ((float)e.Number).ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("text", e.Text);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        try
        {
            // GetBuffer returns the stream's whole backing array, usually longer than what was
            // written, so it is cut to Length to keep unused bytes out of the file.
            AtomicFile.WriteAllBytes(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (IOException e)
        {
            Log.Error($"Preferences could not be saved: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Preferences could not be saved: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes)
            {
                throw new InvalidDataException("the file is too large");
            }

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // The indexer lets the last of duplicate names win, where Add would throw an
                // exception the filter below does not list.
                entries[p.Name] = ReadEntry(p.Value);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            // Entries read before the failure are dropped too, so a file loads entirely or not at
            // all. FormatException and InvalidOperationException are caught because the JSON
            // getters and float.Parse throw them for values of the wrong form.
            entries.Clear();
            string aside = FilePath + ".corrupt";
            Log.Error($"Preferences file '{Path.GetFileName(FilePath)}' is unreadable ({e.Message}); kept aside as '{Path.GetFileName(aside)}', starting empty.");
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Takes the first property found in the order int, float, text, and throws when there is none,
    /// which makes Load reject the whole file.
    /// </summary>
    private static Entry ReadEntry(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            if (value.TryGetProperty("int", out JsonElement i))
            {
                // GetInt32 throws for a fraction or a number outside the int range, such as
                // 3000000000, so nothing is rounded or truncated.
                return new Entry(Kind.Int, i.GetInt32(), null);
            }

            if (value.TryGetProperty("float", out JsonElement f))
            {
                return new Entry(Kind.Float, float.Parse(f.GetString() ?? throw new InvalidDataException("a float entry has no value"), NumberStyles.Float, CultureInfo.InvariantCulture), null);
            }

            if (value.TryGetProperty("text", out JsonElement t))
            {
                return new Entry(Kind.Text, 0, t.GetString() ?? string.Empty);
            }
        }

        throw new InvalidDataException("an entry has no int, float or text value");
    }

    private enum Kind
    {
        Int,
        Float,
        Text,
    }

    /// <summary>
    /// Number serves both int and float, and is 0 for text; Text is null for the numeric kinds.
    /// Getters must check Kind before using either.
    /// </summary>
    private readonly record struct Entry(Kind Kind, double Number, string? Text);
}
