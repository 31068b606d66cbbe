namespace Engine.Input;

/// <summary>Pointer buttons; the primary button is <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
    Back = 3,
}
