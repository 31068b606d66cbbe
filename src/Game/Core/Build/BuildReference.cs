using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

/// <summary>Shows the version, and for the old server selections the server number and build reference, on a label.</summary>
public class BuildReference : Component
{
    protected override void Start()
    {
        Text? label = Owner.GetComponent<Text>();
        if (label is null)
        {
            return;
        }

        // A normal run has no old server selection and shows the version alone, not a debug line for server 0.
        int? serverSelect = Preferences.HasKey("SERVER_SELECT") ? Preferences.GetInt("SERVER_SELECT", 0) : null;
        label.Value = LabelText(serverSelect, BuildInfo.Version, BuildInfo.BuildReference);
    }

    internal static string LabelText(int? serverSelect, string version, string buildReference) =>
        serverSelect is not { } select || select > 2
            ? version
            : string.Format(CultureInfo.InvariantCulture, "server = {0}\n{1} ({2})", select, version, buildReference);
}
