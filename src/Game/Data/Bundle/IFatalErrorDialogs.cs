using Zop.Localization;

/// <summary>The fatal-error dialog of the dialog builder, as the asset-load failure handling needs it.</summary>
public interface IFatalErrorDialogs
{
    void NewDialogFatalError(string titleKey, ILocalizedString content, string buttonKey, Action action);
}
