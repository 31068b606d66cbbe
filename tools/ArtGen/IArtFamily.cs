namespace ArtGen;

/// <summary>One family of pictures (dialog frames, buttons, currency icons, ...), drawn the same on every run.</summary>
public interface IArtFamily
{
    /// <summary>A short name to pick the family by on the command line.</summary>
    string Name { get; }

    void Draw(ArtOutput output);
}
