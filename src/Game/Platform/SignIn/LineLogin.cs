using Engine.Core;
using Sdk.Line;

/// <summary>
/// LINE sign-in over the LINE SDK. The profile of a successful sign-in is kept until logout or an account switch;
/// sign-ins meanwhile report "ok" at once. The access token is read from the SDK and never logged.
/// </summary>
public static class LineLogin
{
    public const string ObjectName = "LineSDK";

    private static readonly Engine.Core.Scoped<LineSdk?> lineSlot = new();

    internal static LineSdk? line
    {
        get => lineSlot.Value;
        set => lineSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<LineProfile?> profileSlot = new();

    internal static LineProfile? profile
    {
        get => profileSlot.Value;
        set => profileSlot.Value = value;
    }

    public static bool IsSupport() => true;

    public static void Setup(string channelId, object? _)
    {
        if (Component.Alive(line))
        {
            return;
        }

        SceneObject obj = ServiceScope.Current.Get<World>().CreateObject(ObjectName);
        obj.SetActive(false);
        obj.KeepAcrossScenes();
        line = obj.AddComponent<LineSdk>();
        line.ChannelId = channelId ?? "";
        obj.SetActive(true);
    }

    /// <summary>Reports "ok", "not ready", "cancel" or the SDK's error text, once.</summary>
    public static void Login(Action<string>? action)
    {
        LineSdk? sdk = Component.Alive(line) ? line : null;
        if (sdk is null)
        {
            action?.Invoke("not ready");
            return;
        }

        if (profile is not null)
        {
            action?.Invoke("ok");
            return;
        }

        sdk.GetProfile((current, _) =>
        {
            if (current is not null)
            {
                profile = current;
                action?.Invoke("ok");
                return;
            }

            sdk.Login(["profile"], (result, error) =>
            {
                if (result is not null)
                {
                    profile = result.UserProfile;
                    action?.Invoke("ok");
                }
                else
                {
                    action?.Invoke(GetErrorStatus(error));
                }
            });
        });
    }

    /// <summary>
    /// A new access token of the user signed in (the provider's tokens are good for one login and a few minutes),
    /// or none when the SDK cannot give one. The token is never logged.
    /// </summary>
    public static void FreshToken(Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!Component.Alive(line))
        {
            done(null);
            return;
        }

        line!.Login(["profile"], (result, _) =>
        {
            if (result is not null)
            {
                profile = result.UserProfile;
            }

            done(result?.AccessToken.Value);
        });
    }

    public static bool IsLogin() => profile is not null;

    public static string GetUserId() => profile?.UserId ?? "";

    public static string GetDisplayName() => profile?.DisplayName ?? "";

    public static string GetAccessToken() =>
        Component.Alive(line) && profile is not null ? line!.CurrentAccessToken?.Value ?? "" : "";

    public static string GetErrorStatus(LineError? error) => error is null ? "" : error.Code is 1 or 4 ? "cancel" : error.Message ?? "";

    /// <summary>Forgets the run's profile and ends the SDK's session, so the next sign-in is the next player's.</summary>
    public static void Logout()
    {
        if (Component.Alive(line))
        {
            line!.Logout();
        }

        profile = null;
    }

    internal static void Reset()
    {
        line = null;
        profile = null;
    }
}
