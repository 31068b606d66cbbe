/*
 * Receives analytics messages as a name with raw parameters, converts the values and passes the
 * event on to FirebaseAT, which drops it if analytics is not set up.
 */
using System.Globalization;
using Zop;

/// <summary>Turns the game server's analytics messages into analytics events.</summary>
public static class FirebaseHelper
{
    public static void OnRecvFirebaseEvent(string name, string param_name)
    {
        if (string.IsNullOrEmpty(param_name))
        {
            FirebaseAT.LogEvent(name, null);
        }
        else
        {
            // The message carries only a parameter name, so 0 is sent as its value.
            FirebaseAT.LogEvent(name, param_name, 0);
        }
    }

    /// <exception cref="ZopException">A parameter of an unknown type.</exception>
    /// <exception cref="FormatException">A value that does not read as its type.</exception>
    public static void OnRecvFirebaseEventCustom(string name, FireBaseParamData[] param)
    {
        ArgumentNullException.ThrowIfNull(param);
        var list = new FirebaseAT.ParamData[param.Length];
        for (int i = 0; i < param.Length; i++)
        {
            FireBaseParamData p = param[i];
            // The numbers match FirebaseAT.ValueType, which the cast below relies on. Null text is
            // read as "" and so throws for the numeric types. Type 1 accepts "-5" but not "1,000"
            // or " 5"; type 2 also takes "1.5e3". One bad value throws before LogEvent, so no
            // partial event is sent.
            object value = p.type switch
            {
                2 => double.Parse(p.value ?? "", NumberStyles.Float, CultureInfo.InvariantCulture),
                1 => long.Parse(p.value ?? "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                0 => p.value ?? "",
                _ => throw new ZopException(string.Format(CultureInfo.InvariantCulture, "OnRecvFirebaseEventCustom: invalid type {0}", p.type)),
            };
            list[i] = new FirebaseAT.ParamData { Name = p.name, Type = (FirebaseAT.ValueType)p.type, Value = value };
        }

        FirebaseAT.LogEvent(name, list);
    }
}
