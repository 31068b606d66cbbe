using System.Globalization;
using System.Text.Json;
using System.Web;

namespace LocalServer.Http;

/// <summary>
/// Stand-in of the ads service's daily quota: "/user.php" with the form fields User ("user|" and the player id),
/// ServerId and GameId answers how many rewarded videos the player may watch today and how many were watched.
/// A user it cannot read gets an HTTP error, so the client keeps its videos off.
/// </summary>
public sealed class VideoQuotaEndpoint(Func<uint, (int Max, int Current)> quota)
{
    public const string Path = "/user.php";

    public const string UserPrefix = "user|";

    private int requests;

    public int Requests => Volatile.Read(ref requests);

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Map("POST", Path, request =>
        {
            Interlocked.Increment(ref requests);
            string user = HttpUtility.ParseQueryString(request.BodyText)["User"] ?? string.Empty;
            if (!user.StartsWith(UserPrefix, StringComparison.Ordinal)
                || !uint.TryParse(user.AsSpan(UserPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out uint id))
            {
                return HttpHostResponse.Json(400, "{\"error\":\"unknown user\"}");
            }

            (int max, int current) = quota(id);
            return HttpHostResponse.Json(200, JsonSerializer.Serialize(new Dictionary<string, int> { ["max_view_daily"] = max, ["current"] = current }));
        });
    }
}
