/*
 * Takes the game through guest, Apple, new-account, reconnect and failed logins over scripted
 * transports, then searches the bytes sent and the captured log lines for the secrets used. The
 * helpers raise transport events and server messages in the order a login needs them. The wire is
 * checked first because a secret that was never sent would be missing from the log without proving
 * anything.
 */
using System.Text;
using LocalServer.Game;

namespace EndToEnd.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class SecretLoggingTests : IDisposable
{
    private const string Password = "pw-7f3c-guest-secret";
    private const string AppleToken = "apple-5e1d-sign-in-token";
    private const string NewPassword = "pw-91ab-new-guest";
    private const uint TokenPassword = 3141592653;
    private const uint TokenSignature = 2718281828;

    private static readonly WireRecord Token = new("AccessToken", 100001u, 1_700_000_000u, TokenPassword, 0u, TokenSignature);
    private static readonly WireRecord Currency = new("GameCurrency", 1u, 2u, 3u, 4u, 5u, 6u, 7u, 8u, 9u, 10u);

    private readonly ScriptedGame net = new();

    public SecretLoggingTests() => net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");

    public void Dispose() => net.Dispose();

    private void Established() => net.Clients[^1].Listener!.OnConnectionEstablished();

    /// <summary>
    /// Plays the server's part in one login: connection up, forward with a token, connection up
    /// again, user data. Established looks up the last client on each call, so the second call
    /// reaches the transport dialed for the forward.
    /// </summary>
    private void ForwardedToFrontend()
    {
        Established();
        net.Raise("ForwardToFrontend", "127.0.0.1", 7100u, Token);
        Established();
        net.Raise("UserData", 100001u, "Mia", Currency);
    }

    [Fact]
    public void Passwords_and_tokens_of_every_login_path_reach_the_wire_but_never_the_log()
    {
        // Opened before the first login so that the lines of every path are captured.
        using var log = new LogLines();

        net.Game.DoLoginGuest(100001, Password);
        ForwardedToFrontend();
        net.Game.DoLoginAppleID(AppleToken);
        ForwardedToFrontend();

        // A new guest account logs in with its password on the next frame; a loss then logs in again through
        // the reconnect path, and a login error drops the saved login.
        net.Raise("NewUserData", 100002u, NewPassword);
        net.Host.Step(2);
        ForwardedToFrontend();
        net.Clients[^1].Listener!.OnConnectionLost();
        net.Host.Step(2);
        Established();
        net.Raise("ErrorLogin", "login_failed", "wrong password");
        net.Clients[^1].Listener!.OnConnectionError();

        byte[] wire = net.Clients.SelectMany(c => c.Sent).SelectMany(b => b).ToArray();
        string[] secrets = [Password, AppleToken, NewPassword];
        foreach (string secret in secrets)
        {
            Assert.True(Contains(wire, Encoding.UTF8.GetBytes(secret)), secret + " was never sent");
        }

        // The token's numbers travel as four raw bytes each, so the wire is searched for bytes,
        // and the log below for their decimal text.
        Assert.True(Contains(wire, BitConverter.GetBytes(TokenPassword)) && Contains(wire, BitConverter.GetBytes(TokenSignature)));

        // The new account's password went out twice: its first login and the reconnect's.
        Assert.Equal(2, Occurrences(wire, Encoding.UTF8.GetBytes(NewPassword)));

        string[] leaked = log.All.Where(line => secrets.Append(TokenPassword.ToString()).Append(TokenSignature.ToString()).Any(line.Contains)).ToArray();
        Assert.Empty(leaked);
        // An empty log would pass the check above; these two lines show that the messages were
        // logged, with the password masked and the token reduced to its record name.
        Assert.Contains(log.All, line => line.StartsWith("RecvNewUserData(100002, ***)", StringComparison.Ordinal));
        Assert.Contains(log.All, line => line.StartsWith("RecvForwardToFrontend(127.0.0.1, 7100, AccessToken)", StringComparison.Ordinal));
    }

    private static bool Contains(byte[] haystack, byte[] needle) => Occurrences(haystack, needle) > 0;

    /// <summary>
    /// Counts overlapping matches too, as each search resumes one byte after the last hit: "aa" in
    /// "aaa" is found at 0 and 1, giving 2. IndexOf counts from the start of the slice, so i + 1 is
    /// added back. The needle must not be empty.
    /// </summary>
    private static int Occurrences(byte[] haystack, byte[] needle)
    {
        int count = 0;
        for (int i = haystack.AsSpan().IndexOf(needle); i >= 0; i = haystack.AsSpan(i + 1).IndexOf(needle) is int next and >= 0 ? i + 1 + next : -1)
        {
            count++;
        }

        return count;
    }
}
