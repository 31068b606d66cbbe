namespace Engine.Core;

/// <summary>Whether lines below the rectangle are cut or drawn.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}
