using Engine.Core;
using Engine.UI;

/// <summary>The start-up screens' label of the app's version.</summary>
public sealed class TextGameVersion : Component
{
    protected override void Awake()
    {
        if (Owner.GetComponent<Text>() is { } label)
        {
            label.Value = "v" + BuildInfo.Version;
        }
    }
}
