using Engine;
using Engine.Platform;
using Engine.Resources;
using Engine.Yaml;
using Zop.Localization;

public sealed partial class Database
{
    public const string LanguagePreferenceKey = "Language";

    private Language languageConfig = Language.th;
    private int localizationGeneration;

    /// <summary>The languages of the game; the names are the codes of the text folders and the stored choice.</summary>
    public enum Language
    {
        th = 0,
        en = 1,
        ja = 2,
        id = 3,
        vi = 4,
    }

    public event Action<Language>? OnUpdateLanguage;

    /// <summary>The text table of the language; replaced whole by each load, never edited in place.</summary>
    public IReadOnlyDictionary<string, string>? text { get; private set; }

    /// <summary>The current language; setting it does not reload texts.</summary>
    public Language LanguageConfig
    {
        get => languageConfig;
        set => languageConfig = value;
    }

    public static string MainTextPath(Language language) => "database/localize/" + language + "/" + language;

    public static string StoryTextPath(Language language) => MainTextPath(language) + "_story";

    public static string BuiltInTextPath(Language language) => "localize/" + language + "/" + language;

    /// <summary>The stored language, else the system language, else <paramref name="languageConfig"/>.</summary>
    public static Language DetectLanguage(Language languageConfig)
    {
        string code;
        if (Preferences.HasKey(LanguagePreferenceKey))
        {
            code = Preferences.GetString(LanguagePreferenceKey);
            Log.Info("Load local localize " + code);
        }
        else
        {
            code = LanguageHelper.GetISOLanguageCode();
            Log.Info("detect System language : " + code);
        }

        foreach (Language language in Enum.GetValues<Language>())
        {
            if (string.Equals(language.ToString(), code, StringComparison.Ordinal))
            {
                return language;
            }
        }

        Log.Warning($"{code} not found use default {languageConfig}");
        return languageConfig;
    }

    /// <summary>Start-up: sets the language and reads its built-in table at once, on the calling (main) thread.</summary>
    public void LoadLocalization(Language language)
    {
        LanguageConfig = language;
        localizationGeneration++;
        Log.Info("Localization " + language);
        string? raw = BuiltInResources.LoadText(BuiltInTextPath(language));
        if (raw is null)
        {
            Log.Error("Built-in text table missing: " + BuiltInTextPath(language));
            text = new Dictionary<string, string>(StringComparer.Ordinal);
            return;
        }

        try
        {
            text = LoadText(raw);
        }
        catch (TableRejectedException e)
        {
            Log.Error($"Built-in text table {BuiltInTextPath(language)} rejected: {e.Message}");
            text = new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    /// <summary>The full load of the current language: the story file and the main file.</summary>
    public void LoadLocalization(Action onComplete, Action<string, string>? onError = null) =>
        LoadTextTables(onComplete, onError, withStory: true);

    /// <summary>As the full load, with the main file only.</summary>
    public void LoadLocalizationNoneStory(Action onComplete, Action<string, string>? onError = null) =>
        LoadTextTables(onComplete, onError, withStory: false);

    /// <summary>One YAML mapping of key to text; an empty value gives the empty text, a repeated key rejects the text.</summary>
    public static Dictionary<string, string> LoadText(string rawdata)
    {
        YamlMap map = TableRows.Mapping(rawdata ?? string.Empty);
        var table = new Dictionary<string, string>(map.Count, StringComparer.Ordinal);
        foreach (KeyValuePair<string, YamlValue> entry in map)
        {
            table[entry.Key] = entry.Value.Text ?? string.Empty;
        }

        return table;
    }

    /// <summary>
    /// Joins text tables in the order given; a key present in an earlier table is taken from the later one, with
    /// a warning. Each table is read on its own, so a byte-order mark or a document marker in either does no harm.
    /// </summary>
    public static Dictionary<string, string> JoinText(IEnumerable<string> rawTexts)
    {
        var joined = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string raw in rawTexts)
        {
            foreach (KeyValuePair<string, string> entry in LoadText(raw))
            {
                if (joined.ContainsKey(entry.Key))
                {
                    Log.Warning("text key " + entry.Key + " is in two text files; the later one is used");
                }

                joined[entry.Key] = entry.Value;
            }
        }

        return joined;
    }

    public void ChangeLanguage(Language language, Action? action, bool loadNoneStory, bool force)
    {
        if (!force && language == LanguageConfig)
        {
            action?.Invoke();
            return;
        }

        LanguageConfig = language;
        Preferences.SetString(LanguagePreferenceKey, language.ToString());
        void Done()
        {
            LocalizedTextCenter.UpdateText();
            action?.Invoke();
        }

        void Failed(string file, string message)
        {
            // The previous table stays; the caller goes on rather than waiting for texts that will not come.
            Log.Error($"Text table {file} could not be loaded: {message}");
            action?.Invoke();
        }

        if (loadNoneStory)
        {
            LoadLocalizationNoneStory(Done, Failed);
        }
        else
        {
            LoadLocalization(Done, Failed);
        }

        InvokeUpdateLanguage(language);
    }

    public void SubscribeUpdateLanguage(Action<Language> callback) => OnUpdateLanguage += callback;

    public void UnsubscribeUpdateLanguage(Action<Language> callback) => OnUpdateLanguage -= callback;

    public void InvokeUpdateLanguage(Language language) => OnUpdateLanguage?.Invoke(language);

    /// <summary>The text of a key in the current table; the key itself when it has none.</summary>
    /// <summary>Puts a text table in place at once (tests and tools that have their texts in hand).</summary>
    internal void ReplaceTexts(IReadOnlyDictionary<string, string> texts) => text = texts;

    public string GetText(string key)
    {
        IReadOnlyDictionary<string, string>? table = text;
        if (table is null)
        {
            Log.Warning("Localization system not ready");
            return key;
        }

        return key is not null && table.TryGetValue(key, out string? value) ? value : key!;
    }

    /// <summary>The keys of the current table (for checks and tools).</summary>
    public IEnumerable<string> TextKeys => text?.Keys ?? [];

    private void LoadTextTables(Action onComplete, Action<string, string>? onError, bool withStory)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Language language = LanguageConfig;
        int generation = ++localizationGeneration;
        string[] files = withStory ? [StoryTextPath(language), MainTextPath(language)] : [MainTextPath(language)];
        var texts = new string?[files.Length];
        var failures = new List<(string, string)>();
        var loads = new List<Action<Action>>();
        for (int i = 0; i < files.Length; i++)
        {
            int slot = i;
            loads.Add(done => LoadDatabaseFile(
                files[slot],
                raw =>
                {
                    texts[slot] = raw;
                    done();
                },
                why =>
                {
                    failures.Add((files[slot], why));
                    done();
                }));
        }

        var queue = new LoadQueue(loads, () =>
        {
            if (failures.Count > 0)
            {
                onError?.Invoke(failures[0].Item1, failures[0].Item2);
                return;
            }

            ReadData(
                () =>
                {
                    Dictionary<string, string> table = JoinText(texts!);
                    return () =>
                    {
                        // A later language change supersedes this load; its table must not replace the newer one.
                        if (generation == localizationGeneration)
                        {
                            text = table;
                        }

                        onComplete();
                    };
                },
                mainThread,
                e =>
                {
                    Log.Error($"Text table {MainTextPath(language)} rejected: {e.Message}");
                    onError?.Invoke(MainTextPath(language), e.Message);
                });
        });
        queue.StartLoad();
    }
}
