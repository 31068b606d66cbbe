/*
 * Checks its target each frame and re-enables it, so a disabled target soon returns.
 */
using Engine.Core;

/// <summary>Keeps another component enabled.</summary>
public class AutoEnable : Component
{
    public Component? behaviour;

    protected override void Update()
    {
        if (Alive(behaviour) && !behaviour!.Enabled)
        {
            behaviour.Enabled = true;
        }
    }
}
