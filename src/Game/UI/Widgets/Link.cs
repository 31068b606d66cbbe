/// <summary>The outside pages the game opens, from the build settings (a release writes its own).</summary>
public static class Link
{
    public static readonly string GAME_PLAYSTORE_LINK = Setting("GamePlayStoreLink");
    public static readonly string GAME_APPSTORE_LINK = Setting("GameAppStoreLink");
    public static readonly string CONTACT_US_LINK = Setting("ContactUsLink");
    public static readonly string POLICY_LINK = Setting("PolicyLink");
    public static readonly string TERM_OF_SERVICE_LINK = Setting("TermOfServiceLink");

    private static string Setting(string key) => BuildSettings.Current.Get(key);
}
