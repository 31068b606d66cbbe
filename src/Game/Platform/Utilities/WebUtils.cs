/// <summary>Queries that only mean something in a web build; this is not one.</summary>
public static class WebUtils
{
    public static string? GetURLParameter(string name) => null;

    public static string? GetPlayEnv() => null;

    public static bool IsFBCanvas() => true;

    public static bool IsQuorvaneCanvas() => true;
}
