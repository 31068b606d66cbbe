/// <summary>The random source of the floor models.</summary>
public interface ICafeRandom
{
    /// <summary>A uniform value in [0, 1], both ends included.</summary>
    float Value();

    /// <summary>A uniform value in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>A uniform integer in [min, max), max excluded; min when the range is empty.</summary>
    int Range(int min, int max);
}
