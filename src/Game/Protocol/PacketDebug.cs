using System.Globalization;
using System.Text;

/// <summary>
/// Writes one engine log line per decoded server message, before any game handler runs: the decoder's name and
/// the values in order. Records show their type name only, so nothing of a record's content reaches the log, and
/// the new guest account's password is written as asterisks.
/// </summary>
public static partial class PacketDebug
{
    private static void Write(string format, params object?[] values) =>
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, format, values));

    private static string Numbers(uint[]? items) => Numbers(items, static (sb, v) => sb.Append(v.ToString(CultureInfo.InvariantCulture)));

    private static string Numbers(int[]? items) => Numbers(items, static (sb, v) => sb.Append(v.ToString(CultureInfo.InvariantCulture)));

    private static string Numbers(ulong[]? items) => Numbers(items, static (sb, v) => sb.Append(v.ToString(CultureInfo.InvariantCulture)));

    private static string Numbers<T>(T[]? items, Action<StringBuilder, T> append)
    {
        var sb = new StringBuilder("[");
        if (items is not null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                if (i > 0)
                {
                    sb.Append(", ");
                }

                append(sb, items[i]);
            }
        }

        return sb.Append(']').ToString();
    }
}
