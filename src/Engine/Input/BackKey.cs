using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The device back key on a desktop: a release of Escape or of the mouse's back button raises
/// <see cref="Pressed"/> once (both in one frame still count once). <see cref="Enabled"/> switches it
/// off for the whole game. A focused text field takes Escape for itself. Polled by the event system.
/// </summary>
public sealed class BackKey
{
    private static readonly ConditionalWeakTable<World, BackKey> Keys = [];

    private BackKey()
    {
    }

    public event Action? Pressed;

    public bool Enabled { get; set; } = true;

    /// <summary>The back key of the calling thread's world.</summary>
    public static BackKey Current => For(World.Current);

    /// <summary>The back key of <paramref name="world"/>; asking for it makes sure something polls it.</summary>
    public static BackKey For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BackKey key = Keys.GetValue(world, static _ => new BackKey());
        UI.EventSystems.EventSystem.Ensure(world);
        return key;
    }

    /// <summary>True when this frame released the back key.</summary>
    public static bool WasReleased(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.WasKeyReleased(Key.Escape) || input.WasReleased(PointerButton.Back);
    }

    internal void Poll(InputState input, bool suppressed)
    {
        if (!Enabled || suppressed || !WasReleased(input))
        {
            return;
        }

        try
        {
            Pressed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
