/*
 * Gives the game's fixed analytics events one method each and sends them through FirebaseAT, which
 * drops them until its set-up has succeeded.
 */
using Zop;

/// <summary>The game's analytics events without parameters.</summary>
public static class GameFirebase
{
    public static void LoginComplete() => Log("login_complete");

    public static void SaveYourAccount() => Log("save_your_account");

    public static void CreateNameComplete() => Log("create_name_complete");

    /// <summary>
    /// The argument becomes part of the event name itself: "1" gives "finish_opening_1", and null
    /// gives "finish_opening_".
    /// </summary>
    public static void FinishOpeningStory(string name) => Log("finish_opening_" + name);

    public static void OpenLoadAllBundleUI() => Log("open_load_all_bundle_ui");

    public static void AcceptLoadAllBundle() => Log("accept_load_all_bundle");

    public static void FinishLoadAllBundle() => Log("finish_load_all_bundle");

    public static void ContactUs() => Log("additional_contact_us");

    public static void Guide() => Log("additional_guide");

    public static void Policy() => Log("additional_policy");

    public static void TermOfService() => Log("additional_term_of_service");

    public static void News() => Log("additional_news");

    /// <summary>
    /// The null selects the ParamData overload, which sends the bare event name.
    /// </summary>
    private static void Log(string name) => FirebaseAT.LogEvent(name, null);
}
