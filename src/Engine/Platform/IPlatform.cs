namespace Engine.Platform;

/// <summary>
/// What the operating system gives the game: font folders, the user's data, cache and pictures folders,
/// the clipboard, a web browser and native libraries. The executable installs its own through
/// <see cref="PlatformServices.Current"/>; engine and game code reach the system only through it.
/// </summary>
public interface IPlatform
{
    /// <summary>Folders searched, in order, for font files by name.</summary>
    IReadOnlyList<string> FontFolders { get; }

    /// <summary>The user's data folder (preferences, credentials, log); it exists once read.</summary>
    string DataFolder { get; }

    /// <summary>Where downloaded files may be kept; the game may clear it.</summary>
    string CacheFolder { get; }

    /// <summary>The user's pictures folder, for saved screenshots.</summary>
    string PicturesFolder { get; }

    IClipboard Clipboard { get; }

    /// <summary>
    /// Hands a web address to the system's browser. Implementations open http and https addresses only and
    /// pass the address as one argument, never through a shell.
    /// </summary>
    /// <returns>Whether the address was handed on.</returns>
    bool OpenUrl(Uri address);

    /// <summary>The handle of a native library by its short name ("lzf"), or zero when the system has none.</summary>
    nint LoadNativeLibrary(string name);

    /// <summary>The address of the function <paramref name="name"/> of a library <see cref="LoadNativeLibrary"/> gave, or zero.</summary>
    nint NativeExport(nint library, string name);
}
