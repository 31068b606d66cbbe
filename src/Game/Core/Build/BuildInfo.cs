/// <summary>The build's version and time.</summary>
public static class BuildInfo
{
    /// <summary>The application's version, for example "3.1.285".</summary>
    public static string Version => BuildSettings.Current.Get("version");

    /// <summary>The version, a line break and the build's date and time ("yyyy-MM-dd HH:mm:ss").</summary>
    public static string BuildReference => Version + "\n" + BuildSettings.Current.Get("build_time");
}
