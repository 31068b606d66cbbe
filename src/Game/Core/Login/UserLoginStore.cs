using Engine;
using Engine.Platform;
using Zop;

/// <summary>
/// The saved logins, one per server channel key. The record goes to the preferences without its secrets: the
/// password (or provider access token), and for an Apple login the sign-in token kept as its user name, go to the
/// credential store under the same key. A record an older version stored with its secret in the preferences is
/// still read, and its secret is moved to the credential store on that first read.
/// </summary>
public sealed class UserLoginStore
{
    public const string USER_LOGIN = "USER_LOGIN";

    /// <summary>Suffix of the credential entry that holds a login's secret user name (the Apple token).</summary>
    internal const string UserNameSuffix = "#username";

    private readonly Func<PreferenceStore> preferences;
    private readonly Func<CredentialStore> credentials;

    public UserLoginStore(PreferenceStore? preferences = null, CredentialStore? credentials = null)
    {
        this.preferences = preferences is null ? static () => Preferences.Store : () => preferences;
        this.credentials = credentials is null ? static () => CredentialStore.Current : () => credentials;
    }

    /// <summary>Login kinds whose user name is itself a secret.</summary>
    public static bool SecretUserName(string? type) => type == "ap";

    public void Save(string key, UserLogin record)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(record);
        PutSecret(key, record.password);
        PutSecret(key + UserNameSuffix, SecretUserName(record.type) ? record.username : null);
        UserLogin stored = record.Copy();
        stored.password = string.Empty;
        if (SecretUserName(stored.type))
        {
            stored.username = string.Empty;
        }

        preferences().SetString(key, Serialize.Encode(stored, true));
    }

    /// <summary>The saved login under the key; none when missing, empty or not a readable record (nothing is deleted).</summary>
    public UserLogin? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        PreferenceStore prefs = preferences();
        if (!prefs.HasKey(key) || !Serialize.TryDecode(prefs.GetString(key, string.Empty), true, out UserLogin? record) || record is null)
        {
            return null;
        }

        CredentialStore store = credentials();
        bool secretName = SecretUserName(record.type);
        bool leftInPreferences = !string.IsNullOrEmpty(record.password) || (secretName && !string.IsNullOrEmpty(record.username));
        record.password = store.Get(key) ?? record.password ?? string.Empty;
        if (secretName)
        {
            record.username = store.Get(key + UserNameSuffix) ?? record.username ?? string.Empty;
        }

        if (leftInPreferences)
        {
            Log.Info("A saved login kept its secret in the preferences; moving it to the credential store.");
            Save(key, record);
        }

        return record;
    }

    public bool Exists(string key) => Read(key) is not null;

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        preferences().DeleteKey(key);
        credentials().Delete(key);
        credentials().Delete(key + UserNameSuffix);
    }

    private void PutSecret(string key, string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            credentials().Delete(key);
        }
        else
        {
            credentials().Set(key, secret);
        }
    }
}
