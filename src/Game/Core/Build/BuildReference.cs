using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

/// <summary>Shows the version, and for the server selections up to 2 (none counts as 0) the server number and build reference, on a label.</summary>
public class BuildReference : Component
{
    protected override void Start()
    {
        Text? label = Owner.GetComponent<Text>();
        if (label is null)
        {
            return;
        }

        label.Value = LabelText(Preferences.GetInt("SERVER_SELECT", 0), BuildInfo.Version, BuildInfo.BuildReference);
    }

    internal static string LabelText(int serverSelect, string version, string buildReference) =>
        serverSelect > 2
            ? version
            : string.Format(CultureInfo.InvariantCulture, "server = {0}\n{1} ({2})", serverSelect, version, buildReference);
}
