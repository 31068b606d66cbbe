/// <summary>
/// The scene object a customer or cat behaviour lives on, with its tap button and debug label.
/// Positions are world x and y.
/// </summary>
public interface ICafeFloorObject
{
    string Name { get; set; }

    float X { get; }

    float Y { get; }

    void SetPosition(float x, float y);

    void SetTapEnabled(bool enabled);

    void SetDebugText(string text);

    /// <summary>Removes the object from the floor.</summary>
    void Destroy();
}
