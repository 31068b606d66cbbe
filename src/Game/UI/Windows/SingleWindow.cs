using Engine.Core;

/// <summary>Opening a window that carries this closes every other open single window.</summary>
public sealed class SingleWindow : Component
{
    protected override void Awake()
    {
        foreach (SingleWindow other in World.FindAll<SingleWindow>())
        {
            if (other == this)
            {
                continue;
            }

            if (other.Owner.GetComponent<CloseUIEvent>() is { } window)
            {
                window.DoClose();
            }
            else
            {
                other.Owner.Destroy();
            }
        }
    }
}
