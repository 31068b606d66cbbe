using LocalServer.Http;
using LocalServer.News;
using LocalServer.Push;
using LocalServer.Update;

namespace LocalServer.Account;

/// <summary>
/// The platform services of the stand-in on one HTTP host: the account service, the push-token registry,
/// the news board and the version file.
/// </summary>
public sealed record PlatformEndpoints(AccountServiceEndpoint Account, PushRegistryEndpoint Push, NewsBoardEndpoint News, VersionEndpoint Version)
{
    /// <summary>Maps all four on <paramref name="host"/>.</summary>
    public static PlatformEndpoints Map(HttpHost host, PlatformEndpointOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new PlatformEndpointOptions();
        var account = new AccountServiceEndpoint([options.GameCode])
        {
            FixedCode = options.FixedCode,
            OtpSent = options.OtpSent,
        };
        var push = new PushRegistryEndpoint(options.PushAppId, options.PushClientToken);
        var news = new NewsBoardEndpoint(options.NewsContentFolder, options.GameCode);
        if (options.NewsFolder is { } shown)
        {
            news.ReleaseFolder = news.BetaFolder = news.Folders.Contains(shown, StringComparer.Ordinal) ? shown : throw new ArgumentException("no published news folder " + shown, nameof(options));
        }

        var version = new VersionEndpoint(options.GameCode, options.RequireVersion, options.CurrentVersion) { PublishedFile = options.PublishedVersionFile };
        account.MapTo(host);
        push.MapTo(host);
        news.MapTo(host);
        version.MapTo(host);
        return new PlatformEndpoints(account, push, news, version);
    }
}
