/*
 * Runs the Apple, Google and Quorvane sign-in flows and turns each SDK's answer into the caller's
 * callbacks. The arguments are checked for null before an SDK is called, so a missing callback
 * fails at once and not when the answer arrives. The two Quorvane entry points share OpenQuorvane
 * and differ only in the dialog it opens. The class keeps no sign-in state of its own between
 * calls.
 */
using Engine;
using Engine.Core;
using Zop.Auth.Quorvane;

/// <summary>The sign-in helpers over the outside sign-in SDKs, for the login windows and the account binding.</summary>
public static partial class Utility
{
    public const string QuorvaneGameCode = "cfe";

    /// <summary>The font of the account service's dialog in Japanese; the default font otherwise.</summary>
    public const string JapaneseFont = "NotoSansCJKJP";

    public static void AppleLogin(Action<Zop.AppleId.CallbackArgs> onComplete, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onError);
        Zop.AppleId.Login(args =>
        {
            // Success is judged by an empty error text alone. An error with "1001" anywhere in it
            // reaches neither callback, so a caller cannot count on an answer to every login.
            if (string.IsNullOrEmpty(args.error))
            {
                onComplete(args);
            }
            else if (!args.error.Contains("1001", StringComparison.Ordinal))
            {
                onError(args.error);
            }
        });
    }

    public static void QUORVANEIDLogin(World world, Action<QUORVANEID.LoginResult> onComplete, Action onCancel, Database.Language language) =>
        OpenQuorvane(world, onComplete, onCancel, language, register: false);

    public static void QUORVANEIDRegister(World world, Action<QUORVANEID.LoginResult> onComplete, Action onCancel, Database.Language language) =>
        OpenQuorvane(world, onComplete, onCancel, language, register: true);

    public static void GoogleLogin(Action<Zop.FirebaseAuth.AuthCallback> onComplete, Action onCancel, Action onError)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onCancel);
        ArgumentNullException.ThrowIfNull(onError);
        Zop.FirebaseAuth.SignIn(Zop.FirebaseAuth.Provider.Google, (result, data, error) =>
        {
            switch (result)
            {
                // A complete result without data fails this guard and falls to the default case,
                // so onComplete never receives null and the caller gets onError.
                case Zop.FirebaseAuth.Result.Complete when data is not null:
                    onComplete(data);
                    break;
                case Zop.FirebaseAuth.Result.Canceled:
                    onCancel();
                    break;
                default:
                    onError();
                    Log.Error("Google Sign In Error : " + error);
                    break;
            }
        });
    }

    private static void OpenQuorvane(World world, Action<QUORVANEID.LoginResult> onComplete, Action onCancel, Database.Language language, bool register)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onCancel);
        // Set on each call, before the dialog opens below, because the language can differ from
        // the previous call's.
        QUORVANEID.SetMessage(QUORVANEIDMessage.GetMessageByLanguage(language));
        string? font = language == Database.Language.ja ? JapaneseFont : null;
        void Answer(QUORVANEID.LoginResult result)
        {
            // There is no error callback on this path: any status other than exactly "ok" ends in
            // onCancel.
            if (result.status == "ok")
            {
                onComplete(result);
            }
            else
            {
                onCancel();
            }
        }

        if (register)
        {
            QUORVANEID.Register(world, QuorvaneGameCode, Answer, font);
        }
        else
        {
            QUORVANEID.Login(world, QuorvaneGameCode, Answer, font);
        }
    }
}
