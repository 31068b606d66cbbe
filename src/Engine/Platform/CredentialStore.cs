/*
 * Keeps secrets in a dictionary that is filled from a JSON file once, in the constructor, and
 * answers reads from memory. Each change updates the dictionary and then rewrites the whole file
 * through AtomicFile, both under one lock, so the file's contents follow the order of the changes.
 * Load and save failures are logged rather than thrown, so callers keep working with what is in
 * memory.
 */
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Secrets (passwords, tokens) by key, in a file only the user can read (0600) beside the preferences.
/// Values are never logged; a broken file is set aside and the store starts empty.
/// </summary>
public sealed class CredentialStore
{
    /// <summary>
    /// Load compares the file's length with this before reading it whole into memory; a file of
    /// exactly 1,048,576 bytes is still accepted.
    /// </summary>
    private const int MaxFileBytes = 1024 * 1024;
    private readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public CredentialStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public static CredentialStore OpenDefault() => new(Path.Combine(PlatformServices.Current.DataFolder, "credentials.json"));

    /// <summary>The running game's store (set by the host; defaults to the data folder).</summary>
    public static CredentialStore Current
    {
        // The default file is opened at the first read, so a host that wants another store must
        // set it before anything reads this.
        get => current ??= OpenDefault();
        set => current = value;
    }

    private static readonly Engine.Core.Scoped<CredentialStore?> currentSlot = new();

    private static CredentialStore? current
    {
        get => currentSlot.Value;
        set => currentSlot.Value = value;
    }

    public string FilePath { get; }

    public string? Get(string key)
    {
        lock (gate)
        {
            return secrets.TryGetValue(key, out string? v) ? v : null;
        }
    }

    public void Set(string key, string secret)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(secret);
        lock (gate)
        {
            secrets[key] = secret;
            Save();
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            // The file is rewritten only when the key was there; deleting an unknown key costs no
            // disk write.
            if (secrets.Remove(key))
            {
                Save();
            }
        }
    }

    /// <summary>Forgets every secret.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            if (secrets.Count > 0)
            {
                secrets.Clear();
                Save();
            }
        }
    }

    /// <summary>
    /// Callers hold the lock, so the dictionary cannot change while it is being serialized.
    /// </summary>
    private void Save()
    {
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(secrets);
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory when the write fails, and the next successful save writes
            // it along with the rest. Only the exception's message is logged.
            Log.Error($"Credentials could not be saved: {e.Message}");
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
            if (new FileInfo(FilePath).Length > MaxFileBytes)
            {
                throw new InvalidDataException("the file is too large");
            }

            Dictionary<string, string>? read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(FilePath));
            // A file holding just the JSON literal null deserializes to null and counts as an
            // empty store.
            foreach ((string k, string v) in read ?? [])
            {
                // JSON can hold null despite the non-nullable type; skipping it makes such a key
                // read as absent.
                if (v is not null)
                {
                    secrets[k] = v;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            secrets.Clear();
            Log.Error($"Credential file '{Path.GetFileName(FilePath)}' is unreadable; kept aside, starting empty.");
            try
            {
                File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
