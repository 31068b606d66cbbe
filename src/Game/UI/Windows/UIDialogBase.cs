using Engine.UI;

/// <summary>A closeable window with a title.</summary>
public abstract class UIDialogBase : UICloseable
{
    /// <summary>The title text, set in the template; may be absent.</summary>
    public Text? textTitle;

    /// <summary>Shows <paramref name="title"/> as given (not a localisation key).</summary>
    public void SetTitle(string title)
    {
        if (textTitle is not null)
        {
            textTitle.Value = title;
        }
    }
}
