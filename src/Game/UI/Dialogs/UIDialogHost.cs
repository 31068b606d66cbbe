/// <summary>The close button, title and back-key entry of a dialog whose own component only reports clicks.</summary>
public sealed class UIDialogHost : UIDialogBase
{
}
