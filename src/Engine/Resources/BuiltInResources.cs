using Engine.Sprites;

namespace Engine.Resources;

/// <summary>The game's own resources folder (content/Resources), set by the host or found above the program.</summary>
public static class BuiltInResources
{
    private static ResourceFolder? folder;

    public static ResourceFolder Folder
    {
        get => folder ??= ResourceFolder.FindDefault();
        set => folder = value;
    }

    public static string? LoadText(string path, ResourceKind kind = ResourceKind.Text) => Folder.LoadText(path, kind);

    public static Sprite? LoadSprite(string path) => Folder.LoadSprite(path);

    public static Sprite LoadSpriteOrPlaceholder(string path, int width = 128, int height = 128) => Folder.LoadSpriteOrPlaceholder(path, width, height);
}
