/*
 * Runs the account dialog in a headless window against an account service hosted in the same
 * process, so tests can drive it as a player would. The constructor points process-wide settings
 * (preferences, credentials, service URL, message set) at this world, and Dispose resets the URL
 * and message set. A test opens the dialog with Login or Register, fills fields with Type, and
 * presses buttons with Click, which steps the host until requests finish. Results come back
 * through Answers.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Core;
using Engine.Platform;
using Engine.UI.Widgets;
using Game.Tests.Platform;
using LocalServer.Account;
using LocalServer.Http;
using Zop.Auth.Quorvane;

namespace Game.Tests.UI.Dialogs;

/// <summary>
/// The account dialog in a headless world against LocalServer's account service on a loopback port, with the
/// process-wide preferences and credentials of the world and every answer of the dialog recorded.
/// </summary>
internal sealed class AccountDialogHarness : IDisposable
{
    public const string Code = "4242";
    private readonly WindowHarness windows;
    private readonly HttpHost server = new();

    public AccountDialogHarness(Message message, int width = 1280, int height = 720)
    {
        windows = new WindowHarness(width, height);
        Preferences.Store = windows.Host.PreferenceStore;
        CredentialStore.Current = windows.Host.Credentials;
        // The lambda reads Now at each call, so a test that moves Now forward ages codes already
        // issued by the service.
        Service.Now = () => Now;
        Service.MapTo(server);
        server.Start();
        QUORVANEID.ServiceUrl = server.BaseUrl + AccountServiceEndpoint.BasePath;
        QUORVANEID.SetMessage(message);
        Message = message;
    }

    /// <summary>
    /// FixedCode makes the service issue the known Code, so tests can type it without reading a
    /// message.
    /// </summary>
    public AccountServiceEndpoint Service { get; } = new(["cfe"]) { FixedCode = Code };

    public DateTimeOffset Now { get; set; } = new(2026, 12, 26, 0, 0, 0, TimeSpan.Zero);

    public Message Message { get; }

    public List<QUORVANEID.LoginResult> Answers { get; } = [];

    public Engine.Hosts.HeadlessHost Host => windows.Host;

    public QUORVANEID Dialog => QUORVANEID.Instance ?? throw new Xunit.Sdk.XunitException("no account dialog is open");

    public void Login() => QUORVANEID.Login(Host.World, "cfe", Answers.Add, null);

    public void Register() => QUORVANEID.Register(Host.World, "cfe", Answers.Add, null);

    /// <summary>An account made through the service itself, as an earlier registration would.</summary>
    public void AddAccount(string email, string password)
    {
        var api = new API(QUORVANEID.ServiceUrl!, "cfe");
        string id = Call<API.OtpRequestResult>(cb => api.Register(email, cb)).requestId;
        Assert.Equal(API.StatusOK, Call<API.NullResult>(cb => api.RegisterConfirm(id, Code, password, cb)).status);
    }

    /// <summary>
    /// Raises OnEndEdit with the field's own text, not the argument, because the field may have
    /// changed it on assignment ("ab" becomes "AB").
    /// </summary>
    public static void Type(InputField? field, string text)
    {
        Assert.NotNull(field);
        field.Text = text;
        field.OnEndEdit.Invoke(field.Text);
    }

    /// <summary>Clicks a button the player could click, then waits until no request of the dialog is outstanding.</summary>
    public void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.IsInteractable(), button.Owner.Name + " is not clickable");
        button.OnClick.Invoke();
        Settle();
    }

    /// <summary>
    /// Steps at least once so a request just started can mark its page busy. The one-millisecond
    /// sleep gives the server real time to answer. The loop also ends when the dialog closes or the
    /// time runs out; a timeout does not fail here, so the caller's assertions must catch it.
    /// </summary>
    public void Settle(double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            Host.Step();
            Thread.Sleep(1);
        }
        while (QUORVANEID.Instance is { } d && d.Pages.Any(p => p.Busy) && clock.Elapsed.TotalSeconds < seconds);
        Host.Step(2);
    }

    public static bool Shown(Page? page) => page?.Panel?.ActiveInHierarchy == true;

    /// <summary>
    /// Gives an empty string while the text's parent is hidden, so a message left over in a hidden
    /// line does not count as shown.
    /// </summary>
    public static string Line(Zop.Auth.Quorvane.UIText? text) => text is { Owner.Parent.ActiveInHierarchy: true } ? text.text : "";

    /// <summary>A loopback port that accepts connections and never answers them.</summary>
    public static (TcpListener Listener, string Url) Silent()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint below.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Keeps accepted clients referenced, so their connections are not finalized and closed
        // while a request waits.
        var held = new List<TcpClient>();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    held.Add(await listener.AcceptTcpClientAsync());
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        return (listener, "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + AccountServiceEndpoint.BasePath);
    }

    /// <summary>
    /// Runs one API request on a temporary object and pumps the host until its callback has
    /// delivered a result, failing after 10 seconds.
    /// </summary>
    private T Call<T>(Func<Action<T>, System.Collections.IEnumerator> start)
        where T : class
    {
        var got = new List<T>();
        SceneObject runner = new("runner");
        runner.AddComponent<Runner>().StartTask(start(got.Add));
        Assert.True(Host.PumpUntil(() => got.Count > 0, 10));
        runner.Destroy();
        return got[0];
    }

    public void Dispose()
    {
        // The dialog goes first, with one step to finish its destruction, while the server and
        // world it uses still exist.
        if (QUORVANEID.Instance is { } d)
        {
            d.Owner.Destroy();
            Host.Step();
        }

        QUORVANEID.ServiceUrl = null;
        QUORVANEID.SetMessage(Dialogue.MessageTh);
        server.Dispose();
        windows.Dispose();
    }

    private sealed class Runner : Component
    {
    }
}
