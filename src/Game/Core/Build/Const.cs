/// <summary>Store links fixed by the build.</summary>
public static class Const
{
    /// <summary>The store page of the maker's other game, opened by its promotion dialog.</summary>
    public static string KELPORA_APP_PLAYSTORE => BuildSettings.Current.Get("KELPORA_APP_PLAYSTORE");
}
