namespace Sdk.Android;

/// <summary>
/// Desktop layer for the runtime-permission plug-in. A desktop grants every permission at once, so
/// requests normally never reach it; tests can withhold permissions and script the answer. Answers are
/// delivered as (listener object name, "OnAllow" or "OnDeny", permission) through <see cref="Answer"/>.
/// </summary>
public sealed class PermissionsPlugin
{
    private readonly List<string> requests = [];
    private readonly HashSet<string> denied = new(StringComparer.Ordinal);

    /// <summary>Raised for every answer; the game hands it to its listener object on the main thread.</summary>
    public event Action<string, string, string>? Answer;

    public string? Listener { get; private set; }

    /// <summary>Whether a withheld permission is allowed when it is requested.</summary>
    public bool AllowRequests { get; set; } = true;

    public IReadOnlyList<string> Requests => requests;

    /// <summary>Makes <paramref name="permission"/> count as not granted (until a request allows it).</summary>
    public void Withhold(string permission) => denied.Add(permission);

    public bool hasPermission(string permission) => !denied.Contains(permission);

    public void setListener(string objectName) => Listener = objectName;

    public void requestPermission(string permission)
    {
        requests.Add(permission);
        bool allow = AllowRequests;
        if (allow)
        {
            denied.Remove(permission);
        }

        if (Listener is not null)
        {
            Answer?.Invoke(Listener, allow ? "OnAllow" : "OnDeny", permission);
        }
    }
}
