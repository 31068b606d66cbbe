/*
 * Runs the phone scene from the arrival of its state to its destruction. OnRecvState stores the
 * first state and calls SetupScene, which creates the phone, subscribes it to the player state and
 * the server replies, then builds the pages and chooses the one to show. Menu presses check
 * features and send requests through NetworkHelper, with a loading overlay closer kept per request
 * kind. The subscriptions are paired with removals held in the cleanup fields, which OnDestroy
 * runs. The state field has to be set before the instance methods that use it are called.
 */
using Zop;
using Engine.Core;
using Engine.UI.Widgets;
using C = GameType.CurrencyType;
using F = GameState.ActiveFeature;

/// <summary>
/// The view of the phone hub scene "Phone": builds the phone screen and its six pages, wires the menu, binds the
/// screen to the player state, feeds the pages and answers their room actions, then tells the state it is ready.
/// </summary>
public sealed partial class ScenePhone : Component, ISceneStateReceiver<ScenePhoneState>
{
    public const string BGMName = "bgm_startphone";
    public const string UIPhonePath = "NewUI/Phone";
    public const string UIStaffPath = "NewUI/StaffContact";
    public const string UIMainStoryPath = "NewUI/MainStory";
    public const string UIGalleryPath = "NewUI/Gallery";
    public const string UIGalleryCollectionPath = "NewUI/GalleryCollection";
    public const string UIStaffStoryPath = "NewUI/StaffStory";
    public const string UIStaffCollectionPath = "NewUI/StaffCollection";
    /// <summary>
    /// Instantiated twice, once inside the main story page and once inside the staff story page.
    /// </summary>
    public const string UIStoryListPath = "NewUI/Template/Phone/StoryList";
    public const string UIStoryPartListPath = "NewUI/Template/Phone/StoryPartList";

    /// <summary>
    /// The templates the phone's opening builds (its pages and their rows) and the screens of the story rooms it opens,
    /// read and built on a worker while the button that opens it is shown: built in the opening frame they took 35 ms
    /// of it (built as the phone opens, the worker's garbage paused that frame instead).
    /// </summary>
    public static readonly IReadOnlyList<string> Templates =
    [
        UIPhonePath, UIStaffPath, UIStaffContact.UIStaffContactContainerPath, StaffContactDataView.StaffStoryBannerPath, UIMainStoryPath,
        UIMainStory.DayTemplatePath, UIGalleryPath, UIGallery.UIGalleryContainerPath, UIGalleryCollectionPath, UIStaffStoryPath,
        UIStaffCollectionPath, UIStoryListPath, UIStoryList.DataViewStoryPath, UIStoryPartListPath, UIStoryPartList.StoryPartPath,
        SceneChat2.UIChatPath, UIChat.MessageSystemPath, SceneNovel2.UINovelBGPath, SceneNovel2.UINovelPath, SceneNovel2.CharacterPath,
    ];

    /// <summary>
    /// Text keys for the MasterChef unlock condition, looked up by ConditionText. A competition
    /// without an entry is shown with blank text.
    /// </summary>
    private readonly Dictionary<GameType.DiamondChefCompetition, string> diamondChefCompetitionKey = new()
    {
        [GameType.DiamondChefCompetition.ROOKIE] = "RookieDiamondChefCondition",
        [GameType.DiamondChefCompetition.IRON] = "IronDiamondChefCondition",
        [GameType.DiamondChefCompetition.BRONZE] = "BronzeDiamondChefCondition",
        [GameType.DiamondChefCompetition.SILVER] = "SilverDiamondChefCondition",
    };

    /// <summary>
    /// Set once by OnRecvState and not cleared afterwards. The state! reads in this class depend on
    /// that order.
    /// </summary>
    private ScenePhoneState? state;
    /// <summary>
    /// This and the page and list fields below stay null when a template or its component is
    /// missing, so code that uses them has to test for null.
    /// </summary>
    private UIPhone? phone;
    private UIStaffContact? staff;
    private UIMainStory? mainStory;
    private UIStoryList? mainStoryList;
    private UIStoryPartList? mainStoryPartList;
    private UIGallery? gallery;
    private UIGalleryCollection? galleryCollection;
    private UIStaffStory? staffStory;
    private UIStoryList? staffStoryList;
    private UIStaffCollection? staffCollection;
    /// <summary>
    /// Assigned by SetupPhone and then extended with the theme's cleanup. Assigning it again later
    /// would drop what was added.
    /// </summary>
    private Action? cleanupPhone;
    /// <summary>
    /// Holds the staff page's unsubscriptions and, added one by one, the releases of the loaded
    /// staff covers.
    /// </summary>
    private Action? cleanupStaff;
    private Action? cleanupGallery;
    /// <summary>
    /// This and the next four fields hold the action that closes the open overlay of one request
    /// kind, or null when none is open. Separate fields let a gallery reply arrive without closing
    /// the overlay of a staff request.
    /// </summary>
    private Action? loadingStaffStory;
    private Action? loadingGallery;
    private Action? loadingGalleryCollection;
    private Action? loadingStaffStoryData;
    private Action? loadingStaffCollection;
    /// <summary>
    /// The last key refill time pushed by the game state, kept because RefillKey needs it when its
    /// dialog opens.
    /// </summary>
    private DateTime? keyRefillRegentime;

    public ScenePhoneState? State => state;

    public UIPhone? Phone => phone;

    public UIStaffContact? Staff => staff;

    public UIMainStory? MainStory => mainStory;

    public UIStoryList? MainStoryList => mainStoryList;

    public UIStoryPartList? MainStoryPartList => mainStoryPartList;

    public UIGallery? Gallery => gallery;

    public UIGalleryCollection? GalleryCollection => galleryCollection;

    public UIStaffStory? StaffStory => staffStory;

    public UIStoryList? StaffStoryList => staffStoryList;

    public UIStaffCollection? StaffCollection => staffCollection;

    /// <summary>Builds the state and queues the "Phone" scene with it.</summary>
    public static ScenePhoneState LoadScene(SceneServices services, uint staffId, ItemData[]? invNovels)
    {
        // The same state object goes to the loader and back to the caller, so the caller can hold
        // on to the state that the scene will receive.
        var state = new ScenePhoneState(services, staffId, invNovels);
        SceneLoader.LoadScene(ScenePhoneState.SceneName, state);
        return state;
    }

    /// <summary>The root's phone slot: the scene message's data as the root gathered it.</summary>
    public static void LoadScene(SceneServices services, ModeScenes.PhoneData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Forwards to the overload above and ignores the state it returns.
        LoadScene(services, data.StaffId, data.InvNovels);
    }

    /// <summary>Registers the "Phone" scene: its main camera carries this view.</summary>
    public static void Register(Engine.Scenes.SceneManager scenes) => GameScenes.RegisterView<ScenePhone>(scenes, ScenePhoneState.SceneName);

    /// <summary>An older room record as the newer one, with no gold bypass.</summary>
    public static HistoryData2 ToHistoryData2(HistoryData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A record without lock data gets a Locked2 with empty lists instead of null. With by_pass
        // 0, the older shape carries no gold price for skipping the conditions.
        return new HistoryData2
        {
            label = data.label,
            status = data.status,
            title = data.title,
            type = data.type,
            avatars = data.avatars,
            cost = data.cost,
            undo = data.undo,
            locked = new Locked2 { cond = data.locked?.cond ?? [], cost = data.locked?.cost ?? [], by_pass = 0 },
        };
    }

    public void OnRecvState(ScenePhoneState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // A second state is ignored. Running the setup again would build a second phone and
        // subscribe its handlers on top of the first ones.
        if (this.state is not null)
        {
            return;
        }

        // Stored before SetupScene is called, because that method and the ones it calls read the
        // field.
        this.state = state;
        SetupScene();
    }

    public void SetupScene()
    {
        ScenePhoneState s = state!;
        Utility.NewSceneFadeUp(null);
        if (s.DialogBulider is { } builder)
        {
            Utility.SetQuitGameAction(builder);
        }

        // Without the phone template or its component the whole block is skipped, but the steps
        // after it still run and the scene still reports ready.
        phone = PhoneTemplates.New(UIPhonePath, null)?.GetComponent<UIPhone>();
        if (phone is not null)
        {
            // The tutorial finds the menu's tabs under "Phone".
            phone.Owner.Name = "Phone";
            // Passed as a function so that the phone reads the game state's time whenever it needs
            // it, instead of a value fixed at setup.
            phone.Clock = () => s.GameState.Now;
            phone.Setup(s.Database);
            // Comes before the pages for two reasons: the reply handlers are in place before a
            // page can request data, and cleanupPhone is assigned before the theme's cleanup is
            // added to it.
            SetupPhone(phone);
            SceneObject? container = phone.GetPageContainer();
            SceneObject? staffPage = PhoneTemplates.New(UIStaffPath, container);
            SceneObject? mainPage = PhoneTemplates.New(UIMainStoryPath, container);
            SceneObject? galleryPage = PhoneTemplates.New(UIGalleryPath, container);
            SceneObject? collectionPage = PhoneTemplates.New(UIGalleryCollectionPath, container);
            SceneObject? staffStoryPage = PhoneTemplates.New(UIStaffStoryPath, container);
            SceneObject? staffCollectionPage = PhoneTemplates.New(UIStaffCollectionPath, container);
            // The field is filled before SetupStaff runs, since CheckStaffNotify and the reply
            // handlers reach the page through the field. The other pages follow the same pattern.
            if ((staff = staffPage?.GetComponent<UIStaffContact>()) is not null)
            {
                SetupStaff(staff);
            }

            if ((mainStory = mainPage?.GetComponent<UIMainStory>()) is not null)
            {
                SetupMainStory(mainStory);
            }

            if ((gallery = galleryPage?.GetComponent<UIGallery>()) is not null)
            {
                SetupGallery(gallery);
            }

            // Has no setup step of its own. The page is filled when OnGalleryData receives a
            // reply.
            galleryCollection = collectionPage?.GetComponent<UIGalleryCollection>();
            if ((staffStory = staffStoryPage?.GetComponent<UIStaffStory>()) is not null)
            {
                SetupStaffStory(staffStory);
            }

            if ((staffCollection = staffCollectionPage?.GetComponent<UIStaffCollection>()) is not null)
            {
                SetUpStaffCollection(staffCollection);
            }

            SceneObject?[] pages = [staffPage, mainPage, galleryPage, collectionPage, staffStoryPage, staffCollectionPage];
            // An empty object stands in for a page that could not be built, so the remaining pages
            // keep their positions in the list. Leaving the gap out would move later pages forward
            // by one.
            phone.SetupPage([.. pages.Select(p => p ?? new SceneObject("MissingPage", container))]);
            // Uses += because cleanupPhone already holds the unsubscriptions from SetupPhone, and
            // both must run on destruction.
            cleanupPhone += NovelPassTheme.Follow(s.GameState, phone.Owner);
            // A nonzero staff id opens that member's story directly. No overlay is opened for this
            // request, so the CloseLoading call in its reply handler finds null and does nothing.
            if (s.StaffId != 0)
            {
                phone.ShowPage(UIPhone.Page.StaffStory);
                NetworkHelper.SendStaffStoryData((ulong)s.StaffId);
            }
            else
            {
                phone.ShowPage(UIPhone.Page.MainStory);
            }
        }

        s.DialogBulider?.NewDialogTermOfService();
        // Comes after the phone is built and its first page chosen, so whoever waits for the ready
        // signal finds the screen in place.
        s.SceneReady(Owner);
        s.Services.InAppUpdate?.CheckVersionWithUI();
    }

    protected override void OnDestroy()
    {
        cleanupPhone?.Invoke();
        cleanupStaff?.Invoke();
        cleanupGallery?.Invoke();
        // Clearing the fields lets go of the captured objects and makes a repeated call harmless,
        // since the same removals cannot run twice.
        cleanupPhone = cleanupStaff = cleanupGallery = null;
    }

    // Before a request of a kind is sent the overlay of the previous one of that kind is closed.
    private static void NewLoading(ScenePhoneState s, ref Action? field)
    {
        // Two quick presses of the same kind would otherwise leave the first overlay without a
        // stored closer. The old one is closed, and the field then holds the closer that
        // OpenLoading returns.
        field?.Invoke();
        field = s.OpenLoading();
    }

    // Every reply closes its overlay, whether or not its page still exists.
    private static void CloseLoading(ref Action? field)
    {
        // The field is cleared before the closer runs, so if closing leads back here the overlay
        // is not closed a second time. A reply without an open overlay finds null and does
        // nothing.
        Action? close = field;
        field = null;
        close?.Invoke();
    }

    private void SetupPhone(UIPhone phone)
    {
        ScenePhoneState s = state!;
        GameState g = s.GameState;
        // The pushed value is ignored and both the amount and the limit are read from the game
        // state, so one delegate can serve the two subscriptions. The key subscriber below works
        // the same way.
        Subscriber<uint> heart = _ => phone.UpdateHeart(g.GetCurrency(C.HEART), g.GetCurrencyLimit(C.HEART));
        Subscriber<uint> key = _ => phone.UpdateKey(g.GetCurrency(C.KEY), g.GetCurrencyLimit(C.KEY));
        // Stored in a local, like the other subscribers here, so the cleanup passes the same
        // delegate to the unsubscribe call.
        Subscriber<DateTime?> keyTime = phone.SubscribeKeyTime;
        Subscriber<DateTime?> heartTime = phone.SubscribeHeartTime;
        Subscriber<DateTime?> refillTime = t => keyRefillRegentime = t;
        Action<F> active = phone.OnActiveFeature;
        // A disabled feature goes to the phone first and then to UpdateDisableFeature, which
        // handles account binding.
        Action<F> disable = f =>
        {
            phone.OnDisableFeature(f);
            UpdateDisableFeature(f);
        };
        // A new ChefStory notice is enough to light the mark, so no lookup is needed.
        Action<GameType.ReadyNotify, int> added = (kind, _) =>
        {
            if (kind == GameType.ReadyNotify.ChefStory)
            {
                phone.UpdateStaffStoryNotify(true);
            }
        };
        Action<GameType.ReadyNotify, int> removed = (kind, _) =>
        {
            if (kind == GameType.ReadyNotify.ChefStory)
            {
                // Asks whether any ChefStory notice is left. If members 3 and 7 have one and
                // member 3's is removed, the mark stays lit because of member 7.
                phone.UpdateStaffStoryNotify(g.IsReadyNotify(GameType.ReadyNotify.ChefStory));
            }
        };
        g.SubscribeCurrency(C.HEART, heart);
        g.SubscribeCurrencyLimit(C.HEART, heart);
        g.SubscribeCurrency(C.KEY, key);
        g.SubscribeCurrencyLimit(C.KEY, key);
        g.SubscribeKeyRegenTime(keyTime);
        g.SubscribeHeartRegenTime(heartTime);
        g.SubscribeKeyRefillRegenTime(refillTime);
        g.SubscribeActiveFeature(active);
        g.SubscribeDisableFeature(disable);
        g.SubscribeAddReadyNotify(added);
        g.SubscribeRemoveReadyNotify(removed);
        phone.SetupCurrencyButton(RefillKey, RefillHeart);
        // The menu actions capture this phone and look up features when pressed, so they are wired
        // once and need no refresh.
        phone.SetupEvent(MenuActions(phone));
        // Gives the marks their starting values. Later changes arrive through the feature and
        // notice subscriptions made above.
        phone.SetupNotify(new UIPhone.NotifyParam(g.IsActiveFeature(F.NotifyCafe), g.IsReadyNotify(GameType.ReadyNotify.ChefStory), g.IsActiveFeature(F.NotifyMasterChef), g.IsActiveFeature(F.MasterChef)), static () => { });
        phone.SetupBindAccount(g.IsActiveFeature(F.BindAccount), () => s.DialogBulider?.NewBindAccountDialog());
        // A single callback slot rather than an event, which is why the cleanup sets it to null
        // instead of using -=.
        s.OnMainStoryDataReceiverCallback(OnMainStoryRooms);
        DelegateReceiver r = s.Receiver;
        r.OnStaffStoryList += OnStaffStoryList;
        r.OnGallery += OnGallery;
        r.OnCurrentDay += OnCurrentDay;
        // Mirrors the subscriptions above line by line. The game state and the receiver are
        // separate objects, and a handler left attached would keep this view referenced and be
        // called after its destruction.
        cleanupPhone = () =>
        {
            g.UnsubscribeCurrency(C.HEART, heart);
            g.UnsubscribeCurrencyLimit(C.HEART, heart);
            g.UnsubscribeCurrency(C.KEY, key);
            g.UnsubscribeCurrencyLimit(C.KEY, key);
            g.UnsubscribeKeyRegenTime(keyTime);
            g.UnsubscribeHeartRegenTime(heartTime);
            g.UnsubscribeKeyRefillRegenTime(refillTime);
            g.UnsubscribeActiveFeature(active);
            g.UnsubscribeDisableFeature(disable);
            g.UnsubscribeAddReadyNotify(added);
            g.UnsubscribeRemoveReadyNotify(removed);
            r.OnStaffStoryList -= OnStaffStoryList;
            r.OnGallery -= OnGallery;
            r.OnCurrentDay -= OnCurrentDay;
            s.OnMainStoryDataReceiverCallback(null);
        };
        s.ResourceLoader.LoadMusic(BGMName, clip =>
        {
            // Music may finish loading after the player has left the scene, and it must not start
            // then. A failed load gives null and changes nothing.
            if (IsAlive && clip is not null)
            {
                BGMPlayerHelper.PlayBGM(clip);
            }
        });
    }

    private void UpdateDisableFeature(F feature)
    {
        // Other features need nothing here. For account binding the current value is read back
        // from the state instead of being assumed false.
        if (feature == F.BindAccount)
        {
            phone?.UpdateBindAccount(state!.GameState.IsActiveFeature(F.BindAccount));
        }
    }

    private UIPhone.Param MenuActions(UIPhone phone)
    {
        ScenePhoneState s = state!;
        GameState g = s.GameState;
        DialogBuilder? d = s.DialogBulider;
        return new UIPhone.Param
        {
            onOpenCafe = toggle =>
            {
                // Checked at the press. An open cafe clears the menu selection and sends the enter
                // request, and a locked one shows a notice whose confirm turns the toggle off
                // again.
                if (g.IsActiveFeature(F.Cafe))
                {
                    phone.SetSingleSelect(-1);
                    s.OpenLoading();
                    NetworkHelper.SendEnterCafe();
                }
                else
                {
                    Refuse(d, "LockedCafe", () => toggle.IsOn = false);
                }
            },
            onOpenStaff = toggle =>
            {
                // Undoes the press: the toggle can be used again and is no longer selected. Both
                // refusals below share it.
                Action reset = () =>
                {
                    toggle.Interactable = true;
                    toggle.IsOn = false;
                };
                // The order decides which notice appears. With ChefStory and Gacha both inactive
                // the player sees "chef_story_unavailable", and "LockedStaffStory" appears only
                // when ChefStory is active.
                if (!g.IsActiveFeature(F.ChefStory))
                {
                    Refuse(d, "chef_story_unavailable", reset);
                }
                else if (!g.IsActiveFeature(F.Gacha))
                {
                    Refuse(d, "LockedStaffStory", reset);
                }
                else if ((UIPhone.Page)phone.GetCurrenctPage() is not (UIPhone.Page.Staff or UIPhone.Page.StaffStory or UIPhone.Page.StaffCollection))
                {
                    // Reached only from outside the three staff pages, so pressing the menu entry
                    // while on one of them neither reloads the list nor leaves the page.
                    OpenStaffList(phone, clearMenu: true);
                }
            },
            onOpenMainStory = () =>
            {
                phone.ShowPage(UIPhone.Page.MainStory);
                // Requests the current day each time, so coming back from an earlier part shows
                // today's rooms again.
                s.GetMainStoryData(s.GetMainStoryCurrentDay());
            },
            onOpenGallery = () =>
            {
                // Replaces an overlay left by an earlier gallery request. OnGallery closes this
                // one when the reply arrives.
                NewLoading(s, ref loadingGallery);
                phone.ShowPage(UIPhone.Page.Gallery);
                NetworkHelper.SendGallery();
            },
            onOpenAdditionalMenu = toggle => d?.NewAdditionalMenuDialog(s.ResourceLoader, s.Database, s.Receiver, g, null, () => toggle.IsOn = false),
            onOpenModeMenu = toggle => d?.NewDialogModeMenu(openPhoneMenu: false, openCafeMenu: true, openDiamondChefMenu: true, () => toggle.IsOn = false),
            onBacktoStaff = () => OpenStaffList(phone, clearMenu: false),
            onInbox = () => d?.OpenInbox(static () => { }),
            onKelpora = () => d?.NewDialogPromoteKelpora(),
        };
    }

    /// <summary>
    /// The menu entry passes clearMenu true to drop the menu's selection, and the back button
    /// passes false to leave the selection as it is.
    /// </summary>
    private void OpenStaffList(UIPhone phone, bool clearMenu)
    {
        NewLoading(state!, ref loadingStaffStory);
        if (clearMenu)
        {
            phone.SetSingleSelect(-1);
        }

        phone.ShowPage(UIPhone.Page.Staff);
        // Sent last, once the overlay is open and the page is shown. OnStaffStoryList fills the
        // page and closes the overlay.
        NetworkHelper.SendStaffStoryList();
    }

    // A refusal notice that only informs: no close button; its confirm puts the asking toggle back.
    private static void Refuse(DialogBuilder? d, string content, Action onClosed) =>
        d?.NewDialogNotice(UIDialog.Theme.Novel, "DialogNoticeTitle", content, "DialogButtonConfirm", onClosed, disableCloseBtn: true);
}
