/// <summary>The text dialog the shared helpers open: title, content and confirm label are localisation keys.</summary>
public interface IDialogTextContent
{
    void NewDialogTextContent(string title, string content, string confirm, Action? confirmAction, bool showCloseButton, Action? closeAction);
}
