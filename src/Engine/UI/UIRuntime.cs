using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// The per-world UI pass: before every draw it scales and places each root canvas and runs layout
/// over it. Attached by the first canvas; it also makes sure the world has an event system.
/// </summary>
public sealed class UIRuntime
{
    private static readonly ConditionalWeakTable<World, UIRuntime> Runtimes = [];
    private readonly World world;

    private UIRuntime(World world)
    {
        this.world = world;
        world.BeforeDraw += Refresh;
    }

    /// <summary>The world's UI pass, created (with its event system) on first use.</summary>
    public static UIRuntime Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        UIRuntime runtime = Runtimes.GetValue(world, static w => new UIRuntime(w));
        EventSystem.Ensure(world);
        return runtime;
    }

    /// <summary>Places and lays out every active root canvas now.</summary>
    public void Refresh()
    {
        foreach (Canvas canvas in world.FindAll<Canvas>())
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            canvas.UpdatePlacement(world.Screen);
            LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.RectTransform);
        }
    }
}
