using System.Reflection;
using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// A listener a template configures on an event member: found again on each instance by the child
/// positions of its node, so duplicate names among siblings cannot confuse it.
/// </summary>
internal sealed record TemplateListener(
    int[] NodePath,
    Type ComponentType,
    int ComponentOrdinal,
    MemberInfo Event,
    string TargetPath,
    Type TargetType,
    MethodInfo Method,
    object? Argument)
{
    public void Bind(SceneObject root)
    {
        SceneObject node = TemplateLibrary.NodeAt(root, NodePath);
        Component owner = node.Components.Where(c => c.GetType() == ComponentType).ElementAt(ComponentOrdinal);
        object? evt = Event is PropertyInfo p ? p.GetValue(owner) : ((FieldInfo)Event).GetValue(owner);
        if (evt is not IConfiguredEvent configured)
        {
            return;
        }

        SceneObject? targetNode = node.Find(TargetPath);
        Component? target = targetNode?.Components.FirstOrDefault(c => TargetType.IsInstanceOfType(c));
        if (target is null)
        {
            return;
        }

        // Named calls follow their target when a live instance is cloned; closures could not.
        if (evt is UI.IPersistentCallOwner owned)
        {
            owned.Persistent.Add(Argument is null ? new UI.PersistentCall(target, Method.Name) : new UI.PersistentCall(target, Method.Name, Argument));
            return;
        }

        ParameterInfo[] parameters = Method.GetParameters();
        object? argument = Argument;
        MethodInfo method = Method;
        configured.AddConfiguredListener(eventArgument =>
        {
            if (!Component.Alive(target))
            {
                return;
            }

            object?[] args = parameters.Length == 0 ? [] : [argument ?? eventArgument];
            method.Invoke(target, args);
        });
    }
}
