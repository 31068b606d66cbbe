using Engine.Core;

namespace Sdk.Line;

/// <summary>
/// Desktop layer of the LINE SDK component. The profile request fails until a sign-in has succeeded;
/// a sign-in answers with the desktop settings' profile and a token from the local token service (or the
/// settings' fixed token when no service is set), or with their error. Answers arrive on the main thread.
/// </summary>
public sealed class LineSdk : Component
{
    private LineProfile? signedIn;

    public string ChannelId { get; set; } = "";

    public LineAccessToken? CurrentAccessToken { get; private set; }

    /// <summary>The scopes of the last sign-in (tests).</summary>
    public IReadOnlyList<string> LastScopes { get; private set; } = [];

    public int LoginsStarted { get; private set; }

    public void GetProfile(Action<LineProfile?, LineError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        LineProfile? profile = signedIn;
        Answer(() => done(profile, profile is null ? new LineError(2, "not logged in") : null));
    }

    public void Login(IReadOnlyList<string> scopes, Action<LineLoginResult?, LineError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        LoginsStarted++;
        LastScopes = [.. scopes];
        DesktopSdkConfig config = DesktopSdkConfig.Current;
        if (config.Line is { } account && SignInTokenClient.Service(config) is { } service)
        {
            _ = SignInAsync(service, account, done);
        }
        else if (config.Line is { } fixedAccount)
        {
            Answer(() => SignedIn(fixedAccount, fixedAccount.AccessToken, done));
        }
        else
        {
            var error = new LineError(config.LineError.Code, config.LineError.Message);
            Answer(() => done(null, error));
        }
    }

    /// <summary>Ends the signed-in session: the profile request fails again until the next sign-in.</summary>
    public void Logout()
    {
        signedIn = null;
        CurrentAccessToken = null;
    }

    private void Answer(Action action) => World.MainThread.Post(action);

    private async Task SignInAsync(Uri service, DesktopSdkConfig.LineAccount account, Action<LineLoginResult?, LineError?> done)
    {
        Engine.Core.MainThreadQueue mainThread = World.MainThread;
        string? token = await SignInTokenClient.RequestAsync(service, "line", account.UserId, account.Password).ConfigureAwait(false);
        mainThread.Post(() =>
        {
            if (token is null)
            {
                done(null, new LineError(3, "the sign-in service is unreachable"));
            }
            else
            {
                SignedIn(account, token, done);
            }
        });
    }

    private void SignedIn(DesktopSdkConfig.LineAccount account, string token, Action<LineLoginResult?, LineError?> done)
    {
        signedIn = new LineProfile(account.UserId, account.DisplayName);
        CurrentAccessToken = new LineAccessToken(token);
        done(new LineLoginResult(signedIn, CurrentAccessToken), null);
    }
}
