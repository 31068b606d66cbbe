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

        PropertyInfo[] endpoints = [.. typeof(ServiceSettings).GetProperties().Where(p => p.Name.EndsWith("Endpoint", StringComparison.Ordinal))];
        Assert.NotEmpty(endpoints);
        Assert.All(endpoints, p => Assert.Equal("http://127.0.0.1:40200", p.GetValue(local)));
        Assert.Equal(("key", "token"), (local.CollectorAccessKey, local.AttributionAppToken));
        Assert.Equal("http://127.0.0.1:40200/user.php", local.VideoAdsEndpoint.TrimEnd('/') + VideoAds.QuotaPath);
    }
}
