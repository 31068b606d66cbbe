namespace EndToEnd.Tests.Journey;

/// <summary>
/// The account's touring player: the account bound to LINE and to a QUORVANE ID made on the spot, the menu's
/// contact window, the loading screen in each language the menu offers, then, once a newer client is out, the
/// account switched to each sign-in of the login menu (LINE, the QUORVANE ID, a new Google player last).
/// </summary>
internal sealed partial class PlayerJourney
{
    private const string AccountEmail = "mali@example.com";
    private const string AccountPassword = "whisker-Tea-42";

    // The menu's languages, by the entries' names (their captions read in the language shown), with the code of each.
    private static readonly (string Entry, string Code)[] MenuLanguages = [("Thai", "th"), ("Japanese", "ja"), ("Indonesian", "id"), ("Vietnamese", "vi")];

    /// <summary>Every step of the account's tour, after the tutorial.</summary>
    public async Task TourAccountAsync()
    {
        await StepAsync("the account bound to LINE", BindLineAsync, inPhone: true);
        await StepAsync("the account bound to a new QUORVANE ID", BindPurrhavenIdAsync, inPhone: true);
        await LeavePhoneAsync();
        await StepAsync("the menu's contact window", ContactUsAsync);
        foreach ((string entry, string code) in MenuLanguages)
        {
            await StepAsync("the loading screen in " + entry, () => LoadingInAsync(entry, code));
        }

        await StepAsync("back in English", () => SwitchLanguageAsync("English"));

        // The operators publish a newer client; the login screen's check finds it.
        PublishNewerVersion();
        await StepAsync("the first start again after a switch of account, on another server group, then LINE's sign-in", async () =>
        {
            await FirstStartAgainAsync();
            Assert.False(newerVersion, "the update's suggestion did not come over the login menu");
            await SignInAgainAsync("Panel/Line", "ta03-line");
        });
        await StepAsync("signed in again with the QUORVANE ID", () => SignInAgainAsync("Panel/Quorvane", "ta04-purrhaven-id"));

        // Not a step: a step ends back in the café, and the new player's way leads into the prologue.
        await InCafeAsync();
        await NewGooglePlayerAsync();
    }

    // A step taken again finds the entry bound already (its button then off).
    private async Task BindLineAsync()
    {
        await OpenBindAsync();
        await ScreenAsync("ta01-bind-account");
        if (!await client.ShowsAsync("Entries/Line/BindOverlay"))
        {
            await TapAsync("Entries/Line");
        }

        await BoundAsync("Entries/Line/BindOverlay", "ta01a-bound-line");
    }

    // The account window's QUORVANE ID: registered with the code the service mails, then signed in with its password.
    private async Task BindPurrhavenIdAsync()
    {
        await OpenBindAsync();
        if (await client.ShowsAsync("Entries/Quorvane/BindOverlay"))
        {
            await TapAsync("Close");
            return;
        }

        await TapAsync("Entries/Quorvane");
        await TypeIntoAsync("RegisterID/Panel/Email", AccountEmail);
        await ScreenAsync("ta02-register-id");
        await TapAsync("RegisterID/Panel/Request");
        await client.ReadyAsync("RegisterConfirm/Panel/Code", 20);
        await TypeIntoAsync("RegisterConfirm/Panel/Code", await MailedCodeAsync(AccountEmail));
        await TypeIntoAsync("RegisterConfirm/Panel/Password", AccountPassword);
        await TypeIntoAsync("RegisterConfirm/Panel/Confirm", AccountPassword);
        await ScreenAsync("ta02a-register-confirm");
        await TapAsync("RegisterConfirm/Panel/ConfirmButton");
        await TapAsync("RegisterSuccessResult/Panel/GotoLogin", 20);
        await TapAsync("LoginWithOTP/Panel/WithPassword");
        await PasswordSignInAsync("ta02b-purrhaven-id-sign-in");
        await BoundAsync("Entries/Quorvane/BindOverlay", "ta02c-bound-purrhaven-id");
    }

    private async Task OpenBindAsync()
    {
        await OpenPhoneAsync();
        await TapAsync("Bind");
        await client.ReadyAsync("DeleteAccount", 20);
    }

    // The server's word on the bind comes as the bound flags: the account window, opened again, marks the entry.
    private async Task BoundAsync(string mark, string screen)
    {
        await client.SendAsync("frames 30");
        await ClosePopupsAsync();
        await TapAsync("Bind");
        if (!(await client.SendAsync("wait " + mark + " 20", 50)).StartsWith("ok", StringComparison.Ordinal))
        {
            await ScreenAsync(screen + "-not-bound");
            throw new Xunit.Sdk.XunitException("the account window does not mark " + mark + " as bound");
        }

        await ScreenAsync(screen);
        await TapAsync("Close");
    }

    private async Task PasswordSignInAsync(string screen)
    {
        await TypeIntoAsync("LoginWithPassword/Panel/Email", AccountEmail);
        await TypeIntoAsync("LoginWithPassword/Panel/Password", AccountPassword);
        await ScreenAsync(screen);
        await TapAsync("LoginWithPassword/Panel/Login");
    }

    private async Task TypeIntoAsync(string field, string text)
    {
        await TapAsync(field);
        await client.SendAsync("type " + text);
        await client.SendAsync("frames 5");
    }

    // The one-time code as the player reads it in the mail LocalServer keeps for them.
    private async Task<string> MailedCodeAsync(string email)
    {
        string outbox = Path.Combine(stored().Folder, LocalServer.Program.OutboxName);
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            string? line = File.Exists(outbox) ? File.ReadLines(outbox).LastOrDefault(l => l.Contains(" to " + email + ": ", StringComparison.Ordinal)) : null;
            if (line is not null)
            {
                return line[(line.LastIndexOf(": ", StringComparison.Ordinal) + 2)..].Trim();
            }

            await client.SendAsync("frames 10");
        }

        throw new Xunit.Sdk.XunitException("no code was mailed to " + email);
    }

    // The menu's contact window shows what to quote to support, and copies it.
    private async Task ContactUsAsync()
    {
        await TapAsync("More");
        await TapAsync("ContactUs");
        await client.ReadyAsync("DialogReport(Clone)/Panel/Copy", 20);
        await ScreenAsync("ta05-contact-us");
        await TapAsync("DialogReport(Clone)/Panel/Copy");
        await client.SendAsync("frames 30");
        await ClosePopupsAsync("DialogReport(Clone)/Panel/Close");
        await TapAsync("DialogReport(Clone)/Panel/Close");
    }

    // The language chosen in the menu, then the phone: the loading screen on the way reads in that language.
    private async Task LoadingInAsync(string entry, string code)
    {
        await SwitchLanguageAsync(entry);
        await TapAsync("ButtonModeMenu");
        await TapAsync("Phone");
        await client.SendAsync("frames 20");
        await ScreenAsync("ta06-loading-" + code);
        await client.WaitAsync("ChangePart", 60);
        await client.SendAsync("frames 30");
        await ScreenAsync("ta06a-phone-" + code);

        // Back by the rail's mode button, by name: the captions read in the language shown.
        await TapAsync("Footer/Mode");
        await TapAsync("Modes/Cafe");
        await InCafeAsync();
    }

    private async Task SwitchLanguageAsync(string entry)
    {
        await TapAsync("More");
        await TapAsync("SwitchLanguage");
        await ChooseLanguageAsync(entry);
        await InCafeAsync();
    }

    private const string LaterButton = "InAppUpdate/Panel/cancel-button";

    // Published, until the player has put the suggestion off.
    private bool newerVersion;

    // The login screen's check finds the newer client: its suggestion is drawn over the login menu, put off with "Later".
    private async Task<bool> PutOffUpdateAsync()
    {
        if (!await client.ShowsAsync(LaterButton))
        {
            return false;
        }

        await client.SendAsync("frames 20");
        await ScreenAsync("ta07-update-suggested");
        await TapAsync(LaterButton);
        newerVersion = false;
        return true;
    }

    private void PublishNewerVersion()
    {
        File.WriteAllText(Path.Combine(stored().Folder, LocalServer.Program.PublishedVersionName), "{\"require\": \"1.0.0\", \"current\": \"99.0.0\"}");
        newerVersion = true;
    }

    // The login menu, once it can be tapped (the update's suggestion put off when it comes first).
    private async Task LoginMenuAsync(string screen)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!await AppearsAsync("Panel/OtherWay", 2))
        {
            if (await PutOffUpdateAsync())
            {
            }
            else if (limit.Elapsed > TimeSpan.FromSeconds(60))
            {
                await ScreenAsync(screen + "-no-login-menu");
                throw new Xunit.Sdk.XunitException("the login menu did not come\n--- the client's last lines ---\n" + string.Join("\n", client.Output.Split('\n').TakeLast(40)));
            }
        }

        await ScreenAsync(screen);
    }

    // The menu's switch, then one sign-in of the login menu, back into the café as the same player.
    private async Task SignInAgainAsync(string button, string screen)
    {
        await SwitchAccountToMenuAsync();
        await TapAsync(button, 30);
        if (button == "Panel/Quorvane")
        {
            await TapAsync("LoginWithOTP/Panel/WithPassword", 20);
            await PasswordSignInAsync(screen + "-sign-in");
        }

        await InCafeAfterSignInAsync(screen);
    }

    // Signed out, the game closed and started again: with no saved login it is the first start once more, whose
    // server button lists the server groups; the one chosen comes back in a fresh first-start dialog.
    private async Task FirstStartAgainAsync()
    {
        await SwitchAccountToMenuAsync();
        await client.DisposeAsync();
        client = await restart();
        await TapAsync("Panel/Server", 90);
        await client.ReadyAsync("Global server", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("ta10-select-server");
        await TapAsync("Global server");
        await client.ReadyAsync("Panel/Server", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("ta10a-first-open-server");
        await TapAsync("Start");
        await LoginMenuAsync("ta10b-login-menu-again");
    }

    // The switch asks first; the login menu comes with nothing signed in.
    private async Task SwitchAccountToMenuAsync()
    {
        if (await client.ShowsAsync("Panel/OtherWay"))
        {
            return;
        }

        await TapAsync("More");
        await TapAsync("SwitchAccount");
        await client.ReadyAsync("OK", 20);
        await TapAsync("OK");
        await LoginMenuAsync("ta08-login-menu");
    }

    // The news the player has not seen opens once the café is back: read, then put away with the back key.
    private async Task InCafeAfterSignInAsync(string screen)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while ((!await AppearsAsync("ButtonMission", 2) || (newerVersion && await AppearsAsync(LaterButton, 10))) && limit.Elapsed < TimeSpan.FromSeconds(90))
        {
            if (await PutOffUpdateAsync())
            {
            }
            else if (await client.ShowsAsync("UINotice"))
            {
                await client.SendAsync("frames 40");
                await ScreenAsync(screen + "-news");
                await client.KeyAsync("Escape");
            }
            else
            {
                await DismissAsync();
            }
        }

        await InCafeAsync();
        await ScreenAsync(screen);
    }

    // Last: a Google account no player has, so a new player, who names themself and is led into the prologue.
    private async Task NewGooglePlayerAsync()
    {
        await SwitchAccountToMenuAsync();
        await TapAsync("Panel/Google", 30);
        await client.ReadyAsync("=CreateName", 60);
        await TapAsync("=Name");
        await client.SendAsync("type Niran");
        await client.SendAsync("frames 10");
        await ScreenAsync("ta09-google-create-name");
        await TapAsync("=Confirm");
        await AppearsAsync("TapArea", 60);
        await client.SendAsync("frames 30");
        await ScreenAsync("ta09a-google-new-player");
    }
}
