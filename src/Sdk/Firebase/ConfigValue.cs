using System.Globalization;

namespace Sdk.Firebase;

/// <summary>A remote-config value as text, read as a whole number on request (0 when it is not one).</summary>
public readonly record struct ConfigValue(string StringValue)
{
    public long LongValue =>
        long.TryParse(StringValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v
        : double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d is >= long.MinValue and <= long.MaxValue ? (long)d
        : 0;
}
