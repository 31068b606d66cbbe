using Engine.Core;

namespace Zop.Localization;

public static partial class LocalizedTextCenter
{
    /// <summary>Re-resolves every localised text component of the running scene, inactive ones included.</summary>
    public static void UpdateText()
    {
        foreach (LocalizedTextBase text in FindObjectsOfTypeIncludingDisabled<LocalizedTextBase>())
        {
            text.LocalizeUpdate();
        }
    }

    /// <summary>Every component of kind T in the running world, inactive ones included, in tree order.</summary>
    public static T[] FindObjectsOfTypeIncludingDisabled<T>()
        where T : class =>
        ServiceScope.Current.Find<World>() is { } world ? [.. world.FindAll<T>(includeInactive: true)] : [];
}
