/*
 * Takes the account and start-up dialogs through their whole use: a test opens one through
 * DialogBuilder or the loader, presses its buttons, and checks what was stored, reported or opened
 * next. Dialogs need host steps to appear and to go, so Shown steps before it searches, while Open
 * just looks at the present state. The constructor points the static Preferences at the harness's
 * store and sets the user id, and must run before any dialog is built. Name checks and byte
 * formatting are tested as plain functions with no dialog.
 */
using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Support;
using Engine.UI.Widgets;
using Game.Tests.Data;
using L = Database.Language;

namespace Game.Tests.UI.Dialogs;

[RunsLong]
public sealed class AccountBuilderTests : IDisposable
{
    private readonly OwnServices services = new();

    private const int UserId = 402817;
    /// <summary>
    /// English is the harness's language, and the expected notices and the guide's link depend on
    /// it.
    /// </summary>
    private readonly DialogHarness h = new(L.en);
    private readonly FakePlatform platform = FakePlatform.Install();

    public AccountBuilderTests()
    {
        // Preferences is static, so without this line the tests would read and write a store other
        // than the one of their own host.
        Preferences.Store = h.Host.PreferenceStore;
        h.State.SetUserId(UserId);
    }

    public void Dispose()
    {
        platform.Dispose();
        h.Dispose();
    }

    /// <summary>
    /// Objects waiting for destruction are skipped, so a dialog counts as gone as soon as it is
    /// closed. The component must sit on the object itself, not on a child; null means that none is
    /// open.
    /// </summary>
    private T? Open<T>()
        where T : Component =>
        h.Host.World.AllObjects().Where(o => o.IsAlive && !o.IsDestroyPending).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// Fails the test with the dialog's type name instead of returning null, so callers can use the
    /// result directly.
    /// </summary>
    private T Shown<T>()
        where T : Component
    {
        h.Host.Step(2);
        return Open<T>() ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " is open");
    }

    /// <summary>
    /// Null when no notice is open, which the tests use as the sign that an input was accepted.
    /// </summary>
    private string? NoticeText()
    {
        h.Host.Step(2);
        return Open<UITextContent>()?.content?.GetComponent<Engine.UI.Text>()?.Value;
    }

    /// <summary>
    /// The second value is the key of the refusal, null for an accepted name. Eight characters pass
    /// and nine do not. Length is checked before markup: the 12 characters of the colour tag give
    /// CreateNameDesc, while the size tag, exactly 8 long, gives CreateNameInvalid. Angle brackets
    /// that form no tag pass, as does a single space, but control characters, the direction
    /// override U+202E and the zero width space U+200B are refused.
    /// </summary>
    [Theory]
    [InlineData("", "PleaseEnterName")]
    [InlineData("Mochi", null)]
    [InlineData("12345678", null)]
    [InlineData("123456789", "CreateNameDesc")]
    [InlineData(" ", null)]
    [InlineData("ก้อนเมฆ", null)]
    [InlineData("猫カフェ", null)]
    [InlineData("😺Tama", null)]
    [InlineData("1<2 >0", null)]
    [InlineData("<b>Tom", "CreateNameInvalid")]
    [InlineData("<color=#f00>", "CreateNameDesc")]
    [InlineData("<size=9>", "CreateNameInvalid")]
    [InlineData("Mo\u0000chi", "CreateNameInvalid")]
    [InlineData("Mo\nchi", "CreateNameInvalid")]
    [InlineData("ab\u202Ecd", "CreateNameInvalid")]
    [InlineData("ab\u200Bcd", "CreateNameInvalid")]
    public void Name_rules(string name, string? refusal) => Assert.Equal(refusal, UICreateNameNew.CheckName(name));

    [Fact]
    public void A_name_with_half_a_surrogate_pair_is_refused()
    {
        // A high half with no low half after it, then a low half with no high half before it. Both
        // names are three units long, so length cannot be the reason for the refusal.
        Assert.Equal("CreateNameInvalid", UICreateNameNew.CheckName("\uD83Dab"));
        Assert.Equal("CreateNameInvalid", UICreateNameNew.CheckName("ab\uDE3A"));
    }

    /// <summary>
    /// The first word is cut to 8 UTF-16 units without splitting a pair. Four cats take 8 units, so
    /// the fifth goes; after the 7 letters of abcdefg a cat would need units 8 and 9, so it is left
    /// out whole.
    /// </summary>
    [Theory]
    [InlineData("APLoginName", "Sora Tanaka", "Sora")]
    [InlineData("LineLoginName", "Kanzashimaru", "Kanzashi")]
    [InlineData("FBLoginName", "abcdefg😺 x", "abcdefg")]
    [InlineData("FBLoginName", "😺😺😺😺😺", "😺😺😺😺")]
    public void The_name_window_is_prefilled_with_the_first_word_of_a_stored_display_name(string key, string stored, string shown)
    {
        Preferences.SetString(key, stored);
        UICreateNameNew window = UICreateNameNew.New().GetComponent<UICreateNameNew>()!;
        window.Setup(h.Database, h.Builder);
        Assert.Equal(shown, window.createName!.Text);
        Assert.Equal("CreateName", window.Owner.Name);
    }

    [Fact]
    public void A_refused_name_keeps_the_window_open_with_its_reason_and_a_good_one_closes_it()
    {
        UICreateNameNew window = UICreateNameNew.New().GetComponent<UICreateNameNew>()!;
        window.Setup(h.Database, h.Builder);
        // Seven characters, within the limit, so it is the tag that gets the name refused.
        window.createName!.Text = "<i>Tama";
        window.DoCreateName();
        h.Host.Step(2);
        Assert.True(window.Owner.IsAlive);
        // The reason is searched for in every living object, as it need not be shown inside the
        // name window itself.
        Assert.Contains(h.Host.World.AllObjects(), o => o.IsAlive && o.GetComponentsInChildren<Engine.UI.Text>().Any(t => t.Value.Contains("control characters", StringComparison.Ordinal)));

        window.createName.Text = "Tama";
        window.DoCreateName();
        h.Host.Step();
        Assert.False(window.Owner.IsAlive);
    }

    [Fact]
    public void The_terms_show_until_accepted_open_their_pages_and_declining_quits()
    {
        using var log = new LogCapture();
        h.Builder.NewDialogTermOfService();
        UITermOfService terms = Shown<UITermOfService>();
        // Reading either page leaves the terms open, so the player can still accept or decline
        // afterwards.
        terms.policyButton!.OnClick.Invoke();
        terms.ternOfServiceButton!.OnClick.Invoke();
        Assert.Equal([Link.POLICY_LINK, Link.TERM_OF_SERVICE_LINK], platform.OpenedLinks);
        // The back key counts as declining: it closes the dialog and asks to quit, and it stores
        // nothing, so the terms are shown again next time.
        h.Host.TapKey(Key.Escape);
        h.Host.Step();
        Assert.Null(Open<UITermOfService>());
        Assert.Contains(log.Entries, e => e.Message is var m && m.Contains("quit requested", StringComparison.Ordinal));
        Assert.False(Preferences.HasKey(DialogBuilder.ConfirmTermsOfServiceKey));

        h.Builder.NewDialogTermOfService();
        Shown<UITermOfService>().confirmButton!.OnClick.Invoke();
        h.Host.Step();
        Assert.Null(Open<UITermOfService>());
        Assert.Equal(1, Preferences.GetInt(DialogBuilder.ConfirmTermsOfServiceKey));

        // The key's presence decides, not its value: even with 0 stored the terms stay away.
        Preferences.SetInt(DialogBuilder.ConfirmTermsOfServiceKey, 0);
        h.Builder.NewDialogTermOfService();
        h.Host.Step(2);
        Assert.Null(Open<UITermOfService>());
    }

    /// <summary>
    /// The id must match as a number, so spaces around it and a leading plus are accepted.
    /// 99999999999 does not fit an int (at most 2147483647) and gets the same notice as letters or
    /// a neighbouring id, rather than an exception. Empty input has a notice of its own.
    /// </summary>
    [Theory]
    [InlineData("", "Please enter your user ID.")]
    [InlineData("abc", "That is not your user ID.")]
    [InlineData("99999999999", "That is not your user ID.")]
    [InlineData("402818", "That is not your user ID.")]
    [InlineData(" 402817 ", null)]
    [InlineData("+402817", null)]
    public void The_typed_user_id_decides_between_the_delete_request_and_a_notice_back_to_the_check(string typed, string? notice)
    {
        h.Builder.NewDialogConfirmDeleteAccount();
        UIDialogConfirmDeleteAccount check = Shown<UIDialogConfirmDeleteAccount>();
        Assert.Equal(UserId.ToString(CultureInfo.InvariantCulture), check.userIdText!.Value);
        check.userIdInputField!.Text = typed;
        check.confirmButton!.OnClick.Invoke();
        h.Host.Step();
        // The check closes whatever was typed; after a wrong id it is the notice's confirm button
        // that brings it back.
        Assert.Null(Open<UIDialogConfirmDeleteAccount>());
        Assert.Equal(notice, NoticeText());
        if (notice is not null)
        {
            Open<UITextContent>()!.confirmButton!.OnClick.Invoke();
            Shown<UIDialogConfirmDeleteAccount>();
        }
    }

    /// <summary>
    /// A kind's overlay and its button are always opposite: bound means marked and not clickable.
    /// The Apple entry is hidden in all three cases, so with Apple bound neither visible kind is
    /// marked, yet the pass hint still shows.
    /// </summary>
    [Theory]
    [InlineData(GameType.BindAccounts.Line, true, false, true)]
    [InlineData(GameType.BindAccounts.QuorvaneID, false, true, false)]
    [InlineData(GameType.BindAccounts.Apple, false, false, true)]
    public void A_bound_kind_shows_its_mark_and_cannot_be_clicked(GameType.BindAccounts bound, bool lineBound, bool quorvaneBound, bool passHint)
    {
        h.State.SetBindAccount((int)bound, true);
        h.Builder.NewBindAccountDialog();
        UIBindAccount dialog = Shown<UIBindAccount>();
        Assert.False(dialog.appleObj!.ActiveSelf);
        Assert.Equal((lineBound, !lineBound), (dialog.lineObj!.Find("BindOverlay")!.ActiveSelf, dialog.lineButton!.Interactable));
        Assert.Equal((quorvaneBound, !quorvaneBound), (dialog.quorvaneidObj!.Find("BindOverlay")!.ActiveSelf, dialog.quorvaneidButton!.Interactable));
        Assert.Equal(passHint, dialog.novelPassObj!.ActiveSelf);
        Assert.False(dialog.userIdField!.ActiveSelf);

        // The delete dialog replaces this one rather than lying on top of it.
        dialog.deleteAccountButton!.OnClick.Invoke();
        Assert.NotNull(Shown<UIDialogDeleteAccount>());
        Assert.Null(Open<UIBindAccount>());
    }

    [Fact]
    public void The_first_start_preselects_the_language_syncs_the_sound_toggles_and_reports_its_choice()
    {
        var languages = new List<L>();
        var confirms = new List<(string, L, bool)>();
        h.Builder.NewDialogFirstOpen("thai_server", L.ja, (s, l, m) => confirms.Add((s, l, m)), languages.Add);
        UIDialogFirstOpen dialog = Shown<UIDialogFirstOpen>();
        Assert.Equal((int)L.ja, dialog.languageList!.CurrentSelect);
        Assert.True(dialog.buttonConfirm!.Interactable);
        // Preselecting the language must not count as a choice, or the callback would fire before
        // the player has touched anything.
        Assert.Empty(languages);

        // Setting the same language again is no change, so it is reported once.
        dialog.languageList.CurrentSelect = (int)L.vi;
        dialog.languageList.CurrentSelect = (int)L.vi;
        Assert.Equal([L.vi], languages);

        // An IsOn toggle means muted. If it starts off, switching the second toggle on turns the
        // first on too, disables both backgrounds and stores 1 for sound and music.
        bool muted = dialog.SoundToggle!.IsOn;
        dialog.SoundSwitchToggle!.IsOn = !muted;
        Assert.Equal(!muted, dialog.SoundToggle.IsOn);
        Assert.Equal(muted, dialog.SoundBackground!.Enabled);
        Assert.Equal(muted, dialog.SoundSwitchBackground!.Enabled);
        Assert.Equal((!muted ? 1 : 0, !muted ? 1 : 0), (h.State.GetSoundMute(), h.State.GetMusicMute()));

        // Confirming reports on every click and leaves the dialog open, so closing it is up to
        // whoever receives the report.
        dialog.buttonConfirm.OnClick.Invoke();
        dialog.buttonConfirm.OnClick.Invoke();
        Assert.Equal([("thai_server", L.vi, !muted), ("thai_server", L.vi, !muted)], confirms);
        Assert.NotNull(Open<UIDialogFirstOpen>());
    }

    [Fact]
    public void Choosing_a_server_closes_the_list_and_opens_a_first_start_for_it_with_the_same_language()
    {
        var map = new Dictionary<string, IReadOnlyList<L>> { ["thai_server"] = [L.th], ["asia_server"] = [L.en, L.ja] };
        var confirms = new List<(string, L, bool)>();
        // The list is given a function that builds the next first start, and it passes the confirm
        // callback on, so the final confirm ends up in this test's list.
        h.Loader.LoadAndNewUI(DialogBuilder.SelectServerName, o => o!.GetComponent<UIDialogSelectServer>()!.Setup(map, "thai_server", L.id, (s, l, m) => confirms.Add((s, l, m)),
            (server, language, cb) => h.Builder.NewDialogFirstOpen(server, language, cb, null)), null);
        UIDialogSelectServer list = Shown<UIDialogSelectServer>();
        // Index 1 is the map's second entry, asia_server.
        list.serverList!.CurrentSelect = 1;
        UIDialogFirstOpen next = Shown<UIDialogFirstOpen>();
        Assert.Null(Open<UIDialogSelectServer>());
        // The language is carried over as it was, although asia_server offers only en and ja.
        Assert.Equal((int)L.id, next.languageList!.CurrentSelect);
        next.buttonConfirm!.OnClick.Invoke();
        Assert.Equal("asia_server", Assert.Single(confirms).Item1);
    }

    // The first start's server button gives way to the list; the list closed without a choice comes back as a first
    // start with the group it had, so the player always has a dialog to start from (a choice: the test below).
    [Fact]
    public void The_first_starts_server_button_leads_to_the_list_and_back_to_one_first_start()
    {
        var confirms = new List<(string, L, bool)>();
        h.Builder.NewDialogFirstOpen("thai_server", L.ja, (s, l, m) => confirms.Add((s, l, m)), null);
        UIDialogFirstOpen first = Shown<UIDialogFirstOpen>();
        // The button shows the server's display name, while thai_server remains the key that is
        // reported.
        Assert.Equal("Thailand", first.serverName!.Owner.GetComponent<Engine.UI.Text>()!.Value);
        first.buttonServer!.OnClick.Invoke();
        UIDialogSelectServer list = Shown<UIDialogSelectServer>();
        Assert.Null(Open<UIDialogFirstOpen>());

        // Closing without a choice must bring the first start back with its server, language and
        // callback.
        list.DoClose();

        UIDialogFirstOpen next = Shown<UIDialogFirstOpen>();
        Assert.Null(Open<UIDialogSelectServer>());
        // Open returns just the first match and would hide a duplicate, so the living dialogs are
        // counted here.
        Assert.Single(h.Host.World.AllObjects(), o => o.IsAlive && !o.IsDestroyPending && o.GetComponent<UIDialogFirstOpen>() is not null);
        Assert.Equal((int)L.ja, next.languageList!.CurrentSelect);
        next.buttonConfirm!.OnClick.Invoke();
        Assert.Equal("thai_server", Assert.Single(confirms).Item1);
    }

    /// <summary>
    /// The second thai_server entry is dropped whole: its vi neither replaces th nor joins it. Keys
    /// stay in the order in which they first appear.
    /// </summary>
    [Fact]
    public void A_repeated_server_name_keeps_its_first_entry()
    {
        Database.ServerData[] servers = [new("thai_server", [], [L.th]), new("asia_server", [], [L.en]), new("thai_server", [], [L.vi])];
        Dictionary<string, IReadOnlyList<L>> map = DialogBuilder.ServerMap(servers);
        Assert.Equal(["thai_server", "asia_server"], map.Keys);
        Assert.Equal([L.th], map["thai_server"]);
    }

    [Fact]
    public void The_language_dialog_reports_a_click_and_its_close_button_reports_nothing()
    {
        var chosen = new List<L>();
        h.Loader.LoadAndNewUI(DialogBuilder.SelectLanguageName, o => o!.GetComponent<UIDialogSelectLanguage>()!.Setup(chosen.Add, null), null);
        // A click reports its language and closes the dialog by itself.
        Shown<UIDialogSelectLanguage>().buttonEng!.OnClick.Invoke();
        h.Host.Step();
        Assert.Equal([L.en], chosen);
        Assert.Null(Open<UIDialogSelectLanguage>());

        h.Loader.LoadAndNewUI(DialogBuilder.SelectLanguageName, o => o!.GetComponent<UIDialogSelectLanguage>()!.Setup(chosen.Add, null), null);
        Shown<UIDialogSelectLanguage>();
        // The back key closes the dialog without a report, so the list still holds the one choice
        // from before.
        h.Host.TapKey(Key.Escape);
        h.Host.Step();
        Assert.Null(Open<UIDialogSelectLanguage>());
        Assert.Single(chosen);
    }

    [Fact]
    public void The_menu_without_a_cafe_ignores_missions_keeps_itself_open_for_pages_and_shows_switch_account()
    {
        int closes = 0;
        h.Builder.NewAdditionalMenuDialog(h.Loader, h.Database, h.Receiver, h.State, null, () => closes++);
        UIAdditionalMenu menu = Shown<UIAdditionalMenu>();
        Assert.True(menu.switchAccount!.Owner.ActiveSelf);
        // With null given for the café there are no missions to show: the click opens no notice
        // and leaves the menu as it is.
        menu.mission!.OnClick.Invoke();
        menu.policy!.OnClick.Invoke();
        menu.guide!.OnClick.Invoke();
        h.Host.Step();
        Assert.Same(menu, Open<UIAdditionalMenu>());
        Assert.Equal([Link.POLICY_LINK, "https://purrhaven.example/guide/en"], platform.OpenedLinks);
        Assert.Null(Open<UITextContent>());

        // Unlike the page links, binding an account replaces the menu, and the close callback runs
        // once.
        menu.bindAccount!.OnClick.Invoke();
        Shown<UIBindAccount>();
        Assert.Null(Open<UIAdditionalMenu>());
        Assert.Equal(1, closes);
    }

    [Fact]
    public void The_transfer_choice_keeps_its_dialog_for_the_right_button_and_the_back_key_closes_it_once()
    {
        int left = 0, right = 0, closed = 0;
        h.Builder.NewFacebookTransferDialog(() => left++, () => right++, () => closed++);
        UIDialogChoice choice = Shown<UIDialogChoice>();
        Assert.Equal("Move your café", choice.textTitle!.Value);
        // The right button reports its click but does not close the dialog; only the back key
        // does, and it runs the close callback without calling the left one.
        choice._rightButton!.OnClick.Invoke();
        h.Host.Step();
        Assert.Same(choice, Open<UIDialogChoice>());
        h.Host.TapKey(Key.Escape);
        h.Host.Step();
        Assert.Equal((0, 1, 1), (left, right, closed));
        Assert.Null(Open<UIDialogChoice>());
        // The input block taken along the way must be gone as well, or the game behind the dialog
        // would stay dead to input.
        Assert.False(UIGlobalBlock.IsBlocking);
    }

    /// <summary>
    /// Units step by 1000, not 1024, so 1,048,576 bytes read as 1.05MB. The unit is chosen before
    /// rounding: 999,999 is still below a million, so it stays in KB and 999.999 rounds up to
    /// 1,000.00KB. Plain bytes have no decimals.
    /// </summary>
    [Theory]
    [InlineData(999, "999B")]
    [InlineData(1000, "1.00KB")]
    [InlineData(999_999, "1,000.00KB")]
    [InlineData(1_048_576, "1.05MB")]
    [InlineData(123_456_789, "123.46MB")]
    [InlineData(5_000_000_000, "5.00GB")]
    public void Byte_counts_read_with_their_unit(long bytes, string text) => Assert.Equal(text, UIAskLoadAllBundle.NumberToByteUnitString(bytes));
}
