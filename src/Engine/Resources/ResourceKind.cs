namespace Engine.Resources;

/// <summary>Kinds of built-in resources, each with the file endings it is looked up under.</summary>
public enum ResourceKind
{
    Template = 0,
    Sprite = 1,
    Text = 2,
    AudioClip = 3,
    Font = 4,
}
