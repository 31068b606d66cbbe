/*
 * Takes a guest from an unbound login to a bound one, with the account service on an HTTP host and
 * the game server both running in the test. The dialog registers an address, logs in with a code
 * and hands back a token; the client then sends that token to the game server, which checks it
 * with the account service's own verifier. The dialog's address, messages and open instance are
 * static, so the class runs in the shared collection and clears the address at the end.
 */
using Engine.Core;
using Engine.Resources;
using Engine.Templates;
using LocalServer.Account;
using LocalServer.Http;
using Zop.Auth.Quorvane;

namespace EndToEnd.Tests.Net;

/// <summary>A guest logs in with the account dialog against LocalServer's account service and binds that login through its game server.</summary>
[Collection(NetCollection.Name)]
public sealed class AccountBindEndToEndTests : IDisposable
{
    private const string Email = "mochi@example.com";
    private const string Password = "Purr-haven-7";
    private const string Code = "4242";
    private readonly string root = Path.Combine(Path.GetTempPath(), "e2e-bind-" + Guid.NewGuid().ToString("N"));

    public AccountBindEndToEndTests() => Directory.CreateDirectory(root);

    /// <summary>
    /// Pooled SQLite connections can keep the database file open, which may stop the folder from
    /// being deleted, so the pools are cleared first.
    /// </summary>
    public void Dispose()
    {
        QUORVANEID.ServiceUrl = null;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public async Task A_code_login_of_the_account_dialog_binds_the_guest_and_a_forged_token_binds_nothing()
    {
        using var log = new LogLines();
        // The fixed code lets the test type the one-time code without receiving a message.
        var account = new AccountServiceEndpoint(["cfe"]) { FixedCode = Code };
        using var http = new HttpHost();
        account.MapTo(http);
        http.Start();
        await using LocalGame server = LocalGame.Start(Path.Combine(root, "server"));
        // Joins the two servers: a bind request is accepted or refused by the service that issues
        // the tokens.
        server.Service.VerifyQuorvane = account.VerifyToken;

        using var client = new TestClient(server.Port, Path.Combine(root, "client"));
        Desktop.Program.RegisterTemplateTypes();
        TemplateLibrary.Current = new TemplateLibrary(client.World, ResourceFolder.FindDefault());
        QUORVANEID.ServiceUrl = http.BaseUrl + AccountServiceEndpoint.BasePath;
        QUORVANEID.SetMessage(QUORVANEIDMessage.GetMessageByLanguage(Database.Language.en));
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage == "CreateName", 20, "the first scene");
        Assert.False(client.State.GetAllBindAccount()[(int)GameType.BindAccounts.QuorvaneID]);

        // A token the service never issued is refused by the game server.
        NetworkHelper.SendBindQUORVANEID(Email, "forged-token", "cfe");
        // A refusal changes no flag that could be waited for, so the client runs on for a while
        // before the flag is checked again.
        client.RunFor(1);
        Assert.False(client.State.GetAllBindAccount()[(int)GameType.BindAccounts.QuorvaneID]);

        // Register, then log in with a code, through the dialog's own buttons.
        var answers = new List<QUORVANEID.LoginResult>();
        // Collects each answer of the dialog, so that Assert.Single below also catches a callback
        // that fires twice.
        QUORVANEID.Register(client.World, DialogBuilder.QuorvaneAppId, answers.Add, null);
        QUORVANEID dialog = QUORVANEID.Instance!;
        Enter(dialog.RegisterMenu!.EmailField!, Email);
        Click(client, dialog.RegisterMenu.GetOTPButton!, () => dialog.RegisterConfirmMenu!.Panel!.ActiveInHierarchy);
        Enter(dialog.RegisterConfirmMenu!.OTPField!, Code);
        Enter(dialog.RegisterConfirmMenu.PasswordField!, Password);
        Enter(dialog.RegisterConfirmMenu.ConfirmPasswordField!, Password);
        Click(client, dialog.RegisterConfirmMenu.ConfirmButton!, () => dialog.Registersuccessresult!.Panel!.ActiveInHierarchy);
        Click(client, dialog.Registersuccessresult!.GotoLoginButton!, () => dialog.LoginWithOTPMenu!.Panel!.ActiveInHierarchy);
        LoginWithOTP login = dialog.LoginWithOTPMenu!;
        Enter(login.EmailField!, Email);
        // The request id is filled in by the service's reply, and the login has to wait for it.
        Click(client, login.RequestOTPButton!, () => QUORVANEID.LoginrequestId.Length > 0);
        Enter(login.OTPField!, Code);
        Click(client, login.LoginButton!, () => answers.Count > 0);
        QUORVANEID.LoginResult result = Assert.Single(answers);
        Assert.Equal(API.StatusOK, result.status);

        // Logging in through the dialog binds nothing by itself; the game server learns of the
        // account only from this message.
        NetworkHelper.SendBindQUORVANEID(result.email!, result.accessToken!, DialogBuilder.QuorvaneAppId);
        client.RunUntil(() => client.State.GetAllBindAccount()[(int)GameType.BindAccounts.QuorvaneID], 10, "the bound-account flags");
        // Checks the store as well as the client, and all five flags, so a bind that also set
        // another provider would fail.
        Assert.Equal([false, false, false, true, false], server.Store.BoundAccounts((uint)client.State.GetUserId()));

        // The token went to the server and the credential file only.
        Assert.DoesNotContain(log.All, l => l.Contains(result.accessToken!, StringComparison.Ordinal));
        Assert.DoesNotContain(result.accessToken!, File.ReadAllText(Path.Combine(client.DataFolder, "preferences.json")));
    }

    /// <summary>
    /// Assigning Text alone does not stand for a finished edit, so the end-edit event is raised by
    /// hand with the text the field holds.
    /// </summary>
    private static void Enter(Engine.UI.Widgets.InputField field, string text)
    {
        field.Text = text;
        field.OnEndEdit.Invoke(field.Text);
    }

    /// <summary>
    /// Invoke would run the handlers even on a disabled button, so clickability is asserted first.
    /// The wait then steps the client until the reply shows. Its failure text is composed before
    /// the wait starts and names the pages open just after the click.
    /// </summary>
    private static void Click(TestClient client, Engine.UI.Widgets.Button button, Func<bool> then)
    {
        Assert.True(button.IsInteractable(), button.Owner.Name + " is not clickable");
        button.OnClick.Invoke();
        client.RunUntil(then, 10, "the reply to " + button.Owner.Name + " (dialog " + (QUORVANEID.Instance is { } d
            ? string.Join(",", d.Pages.Where(p => p.Panel?.ActiveInHierarchy == true).Select(p => p.Owner.Name)) + " in " + (d.Owner.World == client.World ? "the client's world" : "another world")
            : "gone") + ")");
    }
}
