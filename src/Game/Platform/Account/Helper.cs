using System.Collections;
using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>Shared steps of the account dialog's pages.</summary>
public static class Helper
{
    /// <summary>Writes a status line; its parent shows only while the line is not empty.</summary>
    public static void SetStatusText(UIText? text, string? stat)
    {
        if (text is null)
        {
            return;
        }

        text.text = stat ?? "";
        text.Owner.Parent?.SetActive(!string.IsNullOrEmpty(stat));
    }

    /// <summary>Selects the field and empties it.</summary>
    public static void ClearInputField(InputField? field)
    {
        if (field is null)
        {
            return;
        }

        field.Text = "";
        field.DeactivateInputField();
    }

    /// <summary>Waits until the page shows, then ends editing in the focused field and clears the focus.</summary>
    public static IEnumerator DeselectcurrntInputfield(Component page)
    {
        ArgumentNullException.ThrowIfNull(page);
        while (page.Owner is { IsAlive: true } owner && !owner.ActiveInHierarchy)
        {
            yield return null;
        }

        if (page.Owner is not { IsAlive: true } o)
        {
            yield break;
        }

        EventSystem events = EventSystem.For(o.World);
        events.CurrentSelected?.GetComponent<InputField>()?.DeactivateInputField();
        events.SetSelected(null);
    }

    /// <summary>Toggle on: the field masks what it holds; off: plain text.</summary>
    public static void ToggleShowPassword(bool on, InputField? field)
    {
        if (field is null)
        {
            return;
        }

        field.ContentTypeMode = on ? InputField.ContentType.Password : InputField.ContentType.Standard;
        field.SetTextWithoutNotify(field.Text);
    }

    public static void SaveLoginData(QUORVANEID.LoginResult data) => QUORVANEID.Save(data);
}
