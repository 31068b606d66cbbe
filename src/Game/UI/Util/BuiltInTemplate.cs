using Engine;
using Engine.Core;
using Engine.Templates;

/// <summary>A copy of a built-in template from the running game's library, or none (logged) when it cannot be made.</summary>
internal static class BuiltInTemplate
{
    public static SceneObject? TryInstantiate(string path)
    {
        try
        {
            return (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(path);
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
