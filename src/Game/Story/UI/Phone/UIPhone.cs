/*
 * Drives the phone hub: it switches pages and their header, routes menu, toggle and back input to
 * the callbacks in param, and runs two regeneration countdowns. Setup wires the controls and
 * SetupEvent supplies the callbacks, which are looked up when an input arrives, so either may come
 * first. SetupPage must add the content pages before ShowPage can select one by its Page value.
 * The value and time setters store state that Update turns each frame into texts, bars and refresh
 * requests. OnDestroy releases the back-key action, the listeners gathered in unwire and the
 * language subscription.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>
/// The phone hub's screen: the frame around its six pages, the menu, the back buttons, the notice badges and the
/// KEY and HEART displays with their regeneration bars and countdowns. It is fed by the phone scene; the only
/// request it sends itself is the refresh of a countdown that ran out.
/// </summary>
public class UIPhone : Component
{
    /// <summary>
    /// In seconds, like the remaining time UpdateTimer works with: 82800 is 23 hours, and
    /// HeartRegenTime's 1800 is 30 minutes.
    /// </summary>
    public const double KeyRegenTime = 82800;
    public const double HeartRegenTime = 1800;

    public UICurrency? uiCurrencyKey;
    public UICurrency? uiCurrencyHeart;
    public Text? textCurrencyKey;
    public Text? textCurrencyHeart;
    public Text? textCurrencyKeyTimer;
    public Text? textCurrencyHeartTimer;
    public Image? imageCurrencyKeyTimer;
    public Image? imageCurrencyHeartTimer;
    public Button? buttonBack;
    public Button? buttonBack2;
    public PageSelecter? pageSelecterCurrency;
    public PageSelecter? pageSelecterContent;
    public SingleSelect? singleSelectMenu;
    public Toggle? cafeToggle;
    public Toggle? modeMenuToggle;
    public Toggle? staffToggle;
    public Toggle? additionalMenuToggle;
    public SceneObject? pageContentContainer;
    public Button? bindButton;
    public Button? inboxButton;
    public Button? KelporaButton;
    public SceneObject? cafeNofity;
    public SceneObject? staffStoryNotify;
    public SceneObject? diamondChefNotify;

    private Database? database;
    /// <summary>
    /// Starts empty instead of null, so inputs before SetupEvent do nothing.
    /// </summary>
    private Param param = new();
    private DateTime? heartTimer;
    private DateTime? keyTimer;

    // The bars' lengths as the server's times show them (a sped-up server clock regenerates sooner).
    private readonly RegenPeriod keyPeriod = new(KeyRegenTime);
    private readonly RegenPeriod heartPeriod = new(HeartRegenTime);
    /// <summary>
    /// True from the moment a run-out countdown has sent its request until a running or cleared
    /// time arrives; there is one flag per currency.
    /// </summary>
    private bool sendUpdateHeartTimer;
    private bool sendUpdateKeyTimer;
    private bool showHeartTimer;
    private bool showKeyTimer;
    /// <summary>
    /// Handle of the last back-key action, -1 before the first. It isn't reset on removal, so
    /// RemoveAction gets called with -1 and with handles already removed.
    /// </summary>
    private int backQueueIndex = -1;
    /// <summary>
    /// Undo actions for listeners added in Setup, run once by OnDestroy.
    /// </summary>
    private readonly List<Action> unwire = [];

    /// <summary>The content pages, in page order.</summary>
    public enum Page
    {
        /// <summary>
        /// The numbers double as indexes into pageSelecterContent, so they must match the order of
        /// the pages given to SetupPage.
        /// </summary>
        Staff = 0,
        MainStory = 1,
        Gallery = 2,
        GalleryCollection = 3,
        StaffStory = 4,
        StaffCollection = 5,
    }

    public event Action<object>? OnUpdateKeyTimer;

    public event Action<object>? OnUpdateHeartTimer;

    /// <summary>The clock the countdowns run on (the player state's).</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The two refresh requests (tests count them).</summary>
    public Action SendUpdateRegenKey { get; set; } = NetworkHelper.SendUpdateRegenKey;

    public Action SendUpdateRegenHeart { get; set; } = NetworkHelper.SendUpdateRegenHeart;

    public int BackQueueIndex => backQueueIndex;

    public void Setup(Database database)
    {
        this.database = database ?? throw new ArgumentNullException(nameof(database));
        if (singleSelectMenu is not null)
        {
            Action<int> select = index =>
            {
                // Index -1, a cleared menu, matches neither branch and opens nothing.
                if (index == 0)
                {
                    DisableAllToggle();
                    param.onOpenMainStory?.Invoke();
                }
                else if (index == 1)
                {
                    DisableAllToggle();
                    param.onOpenGallery?.Invoke();
                }
            };
            singleSelectMenu.onSelectChange.AddListener(select);
            unwire.Add(() => singleSelectMenu.onSelectChange.RemoveListener(select));
        }

        WireToggle(cafeToggle, t => param.onOpenCafe?.Invoke(t));
        WireToggle(staffToggle, t =>
        {
            // Locks the toggle while the staff section is open, so a second press can't switch it
            // off; DisableAllToggle unlocks it.
            t.Interactable = false;
            param.onOpenStaff?.Invoke(t);
        });
        WireToggle(additionalMenuToggle, t => param.onOpenAdditionalMenu?.Invoke(t));
        WireToggle(modeMenuToggle, t => param.onOpenModeMenu?.Invoke(t));
        inboxButton?.OnClick.AddListener(() => param.onInbox?.Invoke());
        if (KelporaButton is not null)
        {
            // Sets the starting visibility; OnUpdateLanguage keeps it in step afterwards.
            KelporaButton.Owner.SetActive(database.LanguageConfig == Database.Language.th);
            KelporaButton.OnClick.AddListener(() => param.onKelpora?.Invoke());
        }

        foreach (Button? back in (Button?[])[buttonBack, buttonBack2])
        {
            if (back is not null)
            {
                Action run = () =>
                {
                    OnBack();
                    // Takes the page's back-key action off too, so the key doesn't repeat a step
                    // back already made with the button.
                    AndroidBackButton.RemoveAction(backQueueIndex);
                };
                back.OnClick.AddListener(run);
                unwire.Add(() => back.OnClick.RemoveListener(run));
            }
        }

        database.SubscribeUpdateLanguage(OnUpdateLanguage);
    }

    public void SetupEvent(Param param) => this.param = param ?? throw new ArgumentNullException(nameof(param));

    public void SetupCurrencyButton(Action? key, Action? heart)
    {
        uiCurrencyKey?.SetAddAndAllCallback(() => key?.Invoke());
        uiCurrencyHeart?.SetAddAndAllCallback(() => heart?.Invoke());
    }

    public void SetupNotify(NotifyParam param, Action? cafeNotice)
    {
        ArgumentNullException.ThrowIfNull(param);
        cafeNofity?.SetActive(param.IsCafeNotified);
        // The cafe toggle and the mode menu toggle exclude each other: when both exist,
        // IsActiveDiamondChef decides which one is shown.
        cafeToggle?.Owner.SetActive(!param.IsActiveDiamondChef);
        staffStoryNotify?.SetActive(param.IsStaffStoryNotified);
        modeMenuToggle?.Owner.SetActive(param.IsActiveDiamondChef);
        diamondChefNotify?.SetActive(param.IsDiamonChefNotified);
        if (param.IsCafeNotified)
        {
            cafeNotice?.Invoke();
        }
    }

    public void SetupBindAccount(bool active, Action? action)
    {
        if (bindButton is not null)
        {
            // Each call adds a listener, so call this once and use UpdateBindAccount for later
            // changes of visibility.
            bindButton.OnClick.AddListener(() => action?.Invoke());
            bindButton.Owner.SetActive(active);
        }
    }

    public void UpdateBindAccount(bool active) => bindButton?.Owner.SetActive(active);

    public void SetupPage(params SceneObject[] pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        if (pageContentContainer is null || pageSelecterContent is null)
        {
            return;
        }

        foreach (SceneObject page in pages)
        {
            UIHelper.SetUIAllStretch(page);
            pageSelecterContent.AddPage(page);
        }
    }

    public void ShowPage(Page page)
    {
        // Header 0 is for the three main pages, 1 for the two collections and 2 for a staff story;
        // an undefined page gives -1.
        int header = page switch
        {
            Page.Staff or Page.MainStory or Page.Gallery => 0,
            Page.GalleryCollection or Page.StaffCollection => 1,
            Page.StaffStory => 2,
            _ => -1,
        };
        if (page == Page.MainStory)
        {
            singleSelectMenu?.SetSelect(0);
        }
        else if (page == Page.Gallery)
        {
            singleSelectMenu?.SetSelect(1);
        }
        else if (page == Page.StaffStory)
        {
            // Chosen before the menu's first frame, the page would otherwise give way to the menu's first tab.
            singleSelectMenu?.SetSelect(-1);
            if (staffToggle is { IsOn: false })
            {
                // Marks the toggle on without notifying, so onOpenStaff isn't run again while a
                // story page is being shown.
                staffToggle.SetIsOnWithoutNotify(true);
            }
        }

        pageSelecterCurrency?.SetSelectPage(header);
        if (page is Page.GalleryCollection or Page.StaffStory or Page.StaffCollection)
        {
            // The action can be registered before the content page switches, because OnBack reads
            // the current page when it runs.
            SetOnBackAction();
        }

        pageSelecterContent?.SetSelectPage((int)page);
    }

    public int GetCurrenctPage() => pageSelecterContent?.GetSelectPage() ?? -1;

    public SceneObject? GetPageContainer() => pageContentContainer;

    public void SetSingleSelect(int index)
    {
        if (singleSelectMenu is null)
        {
            return;
        }

        // Any negative index clears the menu through ClearSelect.
        if (index < 0)
        {
            singleSelectMenu.ClearSelect();
        }
        else
        {
            singleSelectMenu.SetSelect(index);
        }
    }

    public void DisableAllToggle()
    {
        // The toggles are cleared silently, so their change listeners don't run; the staff toggle
        // also gets back the interactivity its own handler took away.
        cafeToggle?.SetIsOnWithoutNotify(false);
        if (staffToggle is not null)
        {
            staffToggle.Interactable = true;
            staffToggle.SetIsOnWithoutNotify(false);
        }

        additionalMenuToggle?.SetIsOnWithoutNotify(false);
        modeMenuToggle?.SetIsOnWithoutNotify(false);
    }

    public void UpdateKey(uint value, uint limit)
    {
        // At zero the countdown replaces the count; the flag lets UpdateTimer write the text,
        // while the bar moves at any value.
        showKeyTimer = value == 0;
        textCurrencyKey?.Owner.SetActive(value != 0);
        textCurrencyKeyTimer?.Owner.SetActive(value == 0);
        uiCurrencyKey?.SetValue(value);
    }

    public void UpdateHeart(uint value, uint limit)
    {
        showHeartTimer = value == 0;
        textCurrencyHeart?.Owner.SetActive(value != 0);
        textCurrencyHeartTimer?.Owner.SetActive(value == 0);
        uiCurrencyHeart?.SetValue(value);
    }

    public void SubscribeKeyTime(DateTime? time)
    {
        // The period gets the new end time together with the present clock, so the bar's length
        // can follow the server's pace. A null time stops the countdown and empties the bar on the
        // next Update.
        keyPeriod.Given(time, Clock());
        keyTimer = time;
    }

    public void SubscribeHeartTime(DateTime? time)
    {
        heartPeriod.Given(time, Clock());
        heartTimer = time;
    }

    public void SubscribeUpdateKeyTimer(Action<object> listener) => OnUpdateKeyTimer += listener;

    public void UnsubscribeUpdateKeyTimer(Action<object> listener) => OnUpdateKeyTimer -= listener;

    public void SubscribeUpdateHeartTimer(Action<object> listener) => OnUpdateHeartTimer += listener;

    public void UnsubscribeUpdateHeartTimer(Action<object> listener) => OnUpdateHeartTimer -= listener;

    public void OnActiveFeature(GameState.ActiveFeature feature)
    {
        // Only the cafe badge can come on this way; the diamond chef badge is switched on by
        // SetupNotify, and OnDisableFeature only turns it off.
        if (feature == GameState.ActiveFeature.NotifyCafe)
        {
            cafeNofity?.SetActive(true);
        }
    }

    public void OnDisableFeature(GameState.ActiveFeature feature)
    {
        if (feature == GameState.ActiveFeature.NotifyMasterChef)
        {
            diamondChefNotify?.SetActive(false);
        }
        else if (feature == GameState.ActiveFeature.NotifyCafe)
        {
            cafeNofity?.SetActive(false);
        }
    }

    public void UpdateStaffStoryNotify(bool show) => staffStoryNotify?.SetActive(show);

    public void OnBack()
    {
        // GetCurrenctPage gives -1 without a page selecter, which falls to the default like the
        // main pages, where back does nothing.
        switch ((Page)GetCurrenctPage())
        {
            case Page.GalleryCollection:
                param.onOpenGallery?.Invoke();
                break;
            case Page.StaffStory:
            case Page.StaffCollection:
                param.onBacktoStaff?.Invoke();
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Puts one back action for the shown sub-page on the back-key stack. The previous sub-page's action is
    /// removed first, so going from sub-page to sub-page never leaves stale pages for the back key to replay.
    /// </summary>
    public void SetOnBackAction()
    {
        AndroidBackButton.RemoveAction(backQueueIndex);
        backQueueIndex = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(OnBack, true));
    }

    public void OnUpdateLanguage(Database.Language language) => KelporaButton?.Owner.SetActive(language == Database.Language.th);

    protected override void Update()
    {
        // The flags go by ref so that each currency keeps its own sent state between frames.
        UpdateTimer(keyTimer, keyPeriod, showKeyTimer, textCurrencyKeyTimer, imageCurrencyKeyTimer, ref sendUpdateKeyTimer, OnUpdateKeyTimer, "ResetTime", GameType.CurrencyType.KEY, SendUpdateRegenKey);
        UpdateTimer(heartTimer, heartPeriod, showHeartTimer, textCurrencyHeartTimer, imageCurrencyHeartTimer, ref sendUpdateHeartTimer, OnUpdateHeartTimer, "RefillHeart", GameType.CurrencyType.HEART, SendUpdateRegenHeart);
    }

    protected override void OnDestroy()
    {
        AndroidBackButton.RemoveAction(backQueueIndex);
        foreach (Action undo in unwire)
        {
            undo();
        }

        unwire.Clear();
        // Does nothing if Setup never ran, as there is no subscription then.
        database?.UnsubscribeUpdateLanguage(OnUpdateLanguage);
    }

    // A countdown that runs out asks the server once; the flag clears when the server sends a running time again
    // or clears the time (then the refill dialog is told that the currency can be refilled).
    private void UpdateTimer(DateTime? end, RegenPeriod period, bool showTimer, Text? timerText, Image? bar, ref bool sent, Action<object>? listeners, string key, GameType.CurrencyType currency, Action send)
    {
        // With an end of 12:00:00 and a clock at 11:59:30, 30 seconds remain and text, bar and
        // listeners are updated each frame. At 12:00:00 the bar is full and the request goes out
        // once; frames after that find sent true and stay quiet. If a later end arrives, sent
        // clears and the countdown runs again; if null arrives, the listeners get the refill text
        // once.
        if (end is { } at)
        {
            double seconds = (at - Clock()).TotalSeconds;
            if (seconds > 0)
            {
                sent = false;
                // The text is written only while the count is zero; the bar and the listeners
                // don't depend on that.
                if (showTimer && timerText is not null && database is not null)
                {
                    timerText.Value = Utility.GetSingleUnitTime(seconds, database);
                }

                if (bar is not null)
                {
                    bar.FillAmount = period.Fill(seconds);
                }

                if (listeners is not null && database is not null)
                {
                    listeners(new LocalizedString(key, [Utility.GetFullTimeString(seconds, database, false)]));
                }
            }
            else
            {
                if (bar is not null)
                {
                    bar.FillAmount = 1f;
                }

                if (!sent)
                {
                    // Set before the call, so a send that throws isn't repeated on the next frame.
                    sent = true;
                    send();
                }
            }
        }
        else
        {
            if (bar is not null)
            {
                bar.FillAmount = 0f;
            }

            // Without a request sent first, a cleared time empties the bar without telling the
            // listeners.
            if (sent)
            {
                sent = false;
                if (listeners is not null && database is not null)
                {
                    listeners(new LocalizedString("DialogRefillContent", [database.GetCurrencyText(currency)]));
                }
            }
        }
    }

    private void WireToggle(Toggle? toggle, Action<Toggle> onOn)
    {
        if (toggle is null)
        {
            return;
        }

        // Toggles report both ways, but only switching on opens something. The handler is kept in
        // a variable so that the same delegate can be removed later.
        Action<bool> changed = on =>
        {
            if (on)
            {
                onOn(toggle);
            }
        };
        toggle.OnValueChanged.AddListener(changed);
        unwire.Add(() => toggle.OnValueChanged.RemoveListener(changed));
    }

    /// <summary>The menu actions.</summary>
    public sealed class Param
    {
        /// <summary>
        /// The four toggle actions receive the toggle that was switched on; any action left null is
        /// skipped.
        /// </summary>
        public Action<Toggle>? onOpenCafe { get; init; }

        public Action<Toggle>? onOpenStaff { get; init; }

        public Action? onOpenMainStory { get; init; }

        public Action? onOpenGallery { get; init; }

        public Action<Toggle>? onOpenAdditionalMenu { get; init; }

        public Action<Toggle>? onOpenModeMenu { get; init; }

        public Action? onBacktoStaff { get; init; }

        public Action? onInbox { get; init; }

        public Action? onKelpora { get; init; }
    }

    public sealed record NotifyParam(bool IsCafeNotified, bool IsStaffStoryNotified, bool IsDiamonChefNotified, bool IsActiveDiamondChef);
}
