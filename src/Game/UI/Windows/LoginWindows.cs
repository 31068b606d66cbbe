using Engine.Core;
using Engine.UI;

/// <summary>Makes a login window from its built-in template: named, on its sorting layer, with its component.</summary>
internal static class LoginWindows
{
    public static T? New<T>(string template, string name, Utility.SortingLayers layer)
        where T : Component
    {
        if (GameScenes.Instantiate(template, name) is not { } obj)
        {
            return null;
        }

        obj.Name = name;
        Utility.SetSortingLayer(obj.GetComponent<Canvas>(), layer);
        return obj.GetComponent<T>();
    }

    /// <summary>The login windows' error notice: the content is a text key, shown as it stands when no text has it.</summary>
    public static void Error(DialogBuilder builder, string textOrKey) =>
        builder.NewDialogNotice(UIDialog.Theme.Novel, "DialogNoticeTitle", textOrKey, "DialogButtonConfirm", null, true);
}
