/*
 * Holds a position that changes only through SetPosition, which the fake figures call when they
 * move. Destroy merely counts, so the object stays readable afterwards and a second call shows up
 * as 2.
 */
namespace Game.Tests.Cafe;

/// <summary>A floor scene object that records what is done to it.</summary>
internal sealed class FakeFloorObject(string name = "Customer") : ICafeFloorObject
{
    public string Name { get; set; } = name;

    public float X { get; private set; }

    public float Y { get; private set; }

    public bool TapEnabled { get; private set; }

    public List<string> DebugTexts { get; } = [];

    public int Destroyed { get; private set; }

    public void SetPosition(float x, float y)
    {
        X = x;
        Y = y;
    }

    public void SetTapEnabled(bool enabled) => TapEnabled = enabled;

    public void SetDebugText(string text) => DebugTexts.Add(text);

    public void Destroy() => Destroyed++;
}
