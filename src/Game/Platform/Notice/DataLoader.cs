namespace Zop;

/// <summary>Reads a document of downloaded text into nested maps, lists and texts.</summary>
public abstract class DataLoader
{
    public abstract void Setup();

    public abstract object? Get(string data);
}
