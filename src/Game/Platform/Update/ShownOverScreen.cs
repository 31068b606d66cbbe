using Engine.Core;

namespace Zop.InAppUpdate;

/// <summary>
/// Kept on the screen an update suggestion was shown over: when that screen is destroyed, the suggestion goes with it.
/// </summary>
public sealed class ShownOverScreen : Component
{
    public SceneObject? Prompt { get; set; }

    /// <summary>Ties <paramref name="prompt"/> to <paramref name="screen"/>'s end.</summary>
    public static ShownOverScreen Watch(SceneObject screen, SceneObject prompt)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(prompt);
        ShownOverScreen watch = screen.AddComponent<ShownOverScreen>();
        watch.Prompt = prompt;
        return watch;
    }

    protected override void OnDestroy()
    {
        if (SceneObject.Alive(Prompt))
        {
            Prompt!.Destroy();
        }

        Prompt = null;
    }
}
