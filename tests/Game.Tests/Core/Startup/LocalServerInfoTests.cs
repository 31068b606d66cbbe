/*
 * Checks that LocalServerInfo redirects service settings to the local server. It is built from two
 * ports, and the HTTP addresses must use the second, 40200. ServicesOf and SignInOf each return
 * settings with the addresses replaced and the keys or accounts carried over.
 */
using System.Reflection;
using Zop;

namespace Game.Tests.Core.Startup;

public sealed class LocalServerInfoTests
{
    // A LocalServer on a port of its own answers every HTTP service: none may still name the build's default port.
    [Fact]
    public void Every_http_service_is_asked_at_the_local_servers_own_port_and_the_keys_are_kept()
    {
        var build = new ServiceSettings
        {
            CollectorEndpoint = "http://127.0.0.1:8480",
            CollectorAccessKey = "key",
            CampaignTrackerEndpoint = "http://127.0.0.1:8480",
            AccountEndpoint = "http://127.0.0.1:8480",
            PushRegistryEndpoint = "http://127.0.0.1:8480",
            GameDataEndpoint = "http://127.0.0.1:8480",
            VideoAdsEndpoint = "http://127.0.0.1:8480",
            AttributionAppToken = "token",
        };

        ServiceSettings local = new LocalServerInfo(40100, 40200).ServicesOf(build);

        // Finding the endpoints by name through reflection means that a newly added property
        // ending in "Endpoint" is checked without a change here.
        PropertyInfo[] endpoints = [.. typeof(ServiceSettings).GetProperties().Where(p => p.Name.EndsWith("Endpoint", StringComparison.Ordinal))];
        // Assert.All passes on an empty list, so a renamed suffix would otherwise go unnoticed.
        Assert.NotEmpty(endpoints);
        Assert.All(endpoints, p => Assert.Equal("http://127.0.0.1:40200", p.GetValue(local)));
        Assert.Equal(("key", "token"), (local.CollectorAccessKey, local.AttributionAppToken));
        // Trimming the slash keeps the joined address from having two, whether or not the endpoint
        // ends in one.
        Assert.Equal("http://127.0.0.1:40200/user.php", local.VideoAdsEndpoint.TrimEnd('/') + VideoAds.QuotaPath);
    }

    // LINE's and Google's stand-ins get their tokens from the LocalServer played against, not the settings' port.
    [Fact]
    public void The_sign_in_stand_ins_ask_the_local_servers_own_port_for_their_tokens_and_keep_their_accounts()
    {
        var settings = Sdk.DesktopSdkConfig.Parse("sign_in_service: \"http://127.0.0.1:8480\"\nline:\n  user_id: U1\n  password: pw\n");

        Sdk.DesktopSdkConfig local = new LocalServerInfo(40100, 40200).SignInOf(settings);

        Assert.Equal("http://127.0.0.1:40200", local.SignInService);
        // The token client must resolve to the same address, not just the setting.
        Assert.Equal(new Uri("http://127.0.0.1:40200"), Sdk.SignInTokenClient.Service(local));
        Assert.Equal(("U1", "pw"), (local.Line!.UserId, local.Line.Password));
    }
}
