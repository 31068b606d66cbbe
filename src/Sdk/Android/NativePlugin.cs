namespace Sdk.Android;

/// <summary>
/// Desktop layer for the game's native device plug-in. A desktop has no Android id or serial, so both
/// read "unknown" unless configured; the game then falls back to its own installation id.
/// </summary>
public sealed class NativePlugin
{
    public const string Unknown = "unknown";

    public string AndroidId { get; set; } = Unknown;

    public string Serial { get; set; } = Unknown;

    public string getAndroidId() => string.IsNullOrEmpty(AndroidId) ? Unknown : AndroidId;

    public string getSerial() => string.IsNullOrEmpty(Serial) ? Unknown : Serial;
}
