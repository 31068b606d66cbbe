using Engine.Core;

namespace Zop.InAppUpdate;

/// <summary>Takes its object away once the screen it was shown over has gone.</summary>
public sealed class ShownOverScreen : Component
{
    public SceneObject? Screen { get; set; }

    protected override void Update()
    {
        if (Screen is not null && !SceneObject.Alive(Screen))
        {
            Owner.Destroy();
        }
    }
}
