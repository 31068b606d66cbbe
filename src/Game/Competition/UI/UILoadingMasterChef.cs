/// <summary>The competition's look of the shared loading overlay.</summary>
public static class UILoadingMasterChef
{
    public const string Template = "NewUI/LoadingMasterChef";

    /// <summary>Opens a request after the overlay's short delay; the action closes this request.</summary>
    public static Action New(Action? callback) => UILoadingNew.New(Template, immediate: false, callback);

    public static Action NewImmediate(Action? callback) => UILoadingNew.New(Template, immediate: true, callback);
}
