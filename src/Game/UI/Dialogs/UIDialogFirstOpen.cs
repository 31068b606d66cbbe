/*
 * Lets the player pick language, mute state and server group, then reports all three through one
 * confirm callback. Wire attaches the lasting listeners once, from Awake or Setup, whichever runs
 * first; they read the fields when they fire, so they work with whatever Setup stores later. The
 * confirm button starts disabled and OnLanguageChange enables it. Changing the server leaves
 * through the server callback, which receives the current choice and the confirm callback so that
 * the flow can continue from there.
 */
using Engine.UI;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>The dialog of the first start: the language, the sound, the server group and a confirm button.</summary>
public sealed class UIDialogFirstOpen : CloseUIEvent
{
    public LanguageList? languageList;

    /// <summary>On = sound off (muted).</summary>
    public Toggle? SoundToggle;
    public Image? SoundBackground;
    public Toggle? SoundSwitchToggle;
    public Image? SoundSwitchBackground;
    public Button? buttonConfirm;

    /// <summary>Opens the server-group list; the dialog gives way to it and a fresh one comes back with the group.</summary>
    public Button? buttonServer;
    public Zop.Localization.LocalizedText? serverName;

    private readonly BasicDataModel<Database.Language> languageModel = new();
    private Dictionary<string, IReadOnlyList<Database.Language>> data = [];
    private List<string> serverKey = [];
    private Action<bool>? muteChange;
    private Action<string, Database.Language, bool>? onConfirm;
    private Action<Database.Language>? onChangeLang;
    private Action<string, Database.Language, Action<string, Database.Language, bool>?>? onSelectServer;
    private Database.Language selectLanguage;
    private string selectServer = "";
    private bool wired;

    public IReadOnlyList<string> ServerKey => serverKey;

    /// <summary>The server-change callback of the server button.</summary>
    public Action<string, Database.Language, Action<string, Database.Language, bool>?>? OnSelectServer => onSelectServer;

    public void Setup(
        Dictionary<string, IReadOnlyList<Database.Language>> data,
        string selectServer,
        Database.Language selectLanguage,
        bool defaultMute,
        Action<bool>? mute,
        Action<string, Database.Language, Action<string, Database.Language, bool>?>? onSelectServer,
        Action<string, Database.Language, bool>? callback,
        Action<Database.Language>? onChangeLang)
    {
        Wire();
        this.selectServer = selectServer ?? "";
        this.selectLanguage = selectLanguage;
        // List positions and enum values are used interchangeably: (int)selectLanguage becomes the
        // selected row, and OnLanguageChange casts a row index back. That holds only while the
        // enum's values run 0, 1, 2 and on without gaps.
        languageModel.SetData([.. Enum.GetValues<Database.Language>().OrderBy(l => (int)l)]);
        languageList?.SetModel(languageModel, static () => { });
        if (languageList is not null)
        {
            languageList.CurrentSelect = (int)selectLanguage;
        }

        this.data = data ?? [];
        this.onSelectServer = onSelectServer;
        serverKey = [.. this.data.Keys];
        serverName?.SetText(this.selectServer, null);
        buttonServer?.Owner.SetActive(onSelectServer is not null);
        // Set before the toggles below, so a change event raised by assigning IsOn already reaches
        // the caller's mute callback.
        muteChange = mute;
        if (SoundToggle is not null)
        {
            SoundToggle.IsOn = defaultMute;
        }

        if (SoundSwitchToggle is not null)
        {
            SoundSwitchToggle.IsOn = defaultMute;
        }

        ShowBackgrounds();
        onConfirm = callback;
        buttonConfirm?.OnClick.AddListener(() =>
        {
            // With no callback, no list or a selection outside the model the click is ignored,
            // which also keeps the indexing below in range.
            if (onConfirm is null || languageList is null || languageList.CurrentSelect < 0 || languageList.CurrentSelect >= languageModel.Data.Count)
            {
                return;
            }

            onConfirm(this.selectServer, languageModel.Data[languageList.CurrentSelect], SoundToggle?.IsOn ?? false);
        });
        // Assigned last, so on a first Setup a selection event raised while the list is filled
        // does not reach this callback.
        this.onChangeLang = onChangeLang;
    }

    public void OnLanguageChange(int index)
    {
        if (index < 0)
        {
            return;
        }

        selectLanguage = (Database.Language)index;
        if (buttonConfirm is { Interactable: false })
        {
            buttonConfirm.Interactable = true;
        }

        onChangeLang?.Invoke(selectLanguage);
    }

    protected override void Awake() => Wire();

    private void Wire()
    {
        // Setup and Awake both call this; a second pass would add each listener twice and disable
        // the confirm button again.
        if (wired)
        {
            return;
        }

        wired = true;
        languageList?.OnSelectChange.AddListener(OnLanguageChange);
        buttonServer?.OnClick.AddListener(() =>
        {
            if (onSelectServer is not null)
            {
                onSelectServer(selectServer, selectLanguage, onConfirm);
                DoClose();
            }
        });
        SoundToggle?.OnValueChanged.AddListener(v =>
        {
            if (SoundSwitchToggle is not null)
            {
                // Mirrored silently: a notifying change here would run the switch's listener,
                // which writes back to SoundToggle.
                SoundSwitchToggle.SetIsOnWithoutNotify(v);
            }

            ShowBackgrounds();
            muteChange?.Invoke(v);
        });
        SoundSwitchToggle?.OnValueChanged.AddListener(v =>
        {
            if (SoundToggle is not null)
            {
                // The mute callback is reached only through SoundToggle's listener, so the switch
                // passes its value there instead of calling it.
                SoundToggle.IsOn = v;
            }

            ShowBackgrounds();
        });
        if (buttonConfirm is not null)
        {
            buttonConfirm.Interactable = false;
        }
    }

    private void ShowBackgrounds()
    {
        if (SoundBackground is not null)
        {
            // Enabled while the toggle exists and is off, that is while sound is on; a missing
            // toggle disables the image.
            SoundBackground.Enabled = SoundToggle is { IsOn: false };
        }

        if (SoundSwitchBackground is not null)
        {
            SoundSwitchBackground.Enabled = SoundSwitchToggle is { IsOn: false };
        }
    }
}
