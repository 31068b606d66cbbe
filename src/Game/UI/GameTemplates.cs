using System.Reflection;
using Engine.Templates;

/// <summary>
/// Lets templates name the game's components: every public component class of the game, and of a host assembly
/// that carries components of its own. Runs once at start-up, before the first template loads.
/// </summary>
public static class GameTemplates
{
    public static void RegisterTypes(params Assembly[] hostAssemblies)
    {
        ArgumentNullException.ThrowIfNull(hostAssemblies);
        TemplateTypes.RegisterAssembly(typeof(GameTemplates).Assembly);
        foreach (Assembly assembly in hostAssemblies)
        {
            TemplateTypes.RegisterAssembly(assembly);
        }
    }
}
