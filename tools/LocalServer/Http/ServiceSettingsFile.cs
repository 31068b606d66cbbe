using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace LocalServer.Http;

/// <summary>
/// The values LocalServer's stand-in services share with the client's build settings file
/// (content/Resources/Settings/build.yaml): the collector's game id and access key.
/// </summary>
public sealed record ServiceSettingsFile(int CollectorGameId, string CollectorAccessKey)
{
    public const string RelativePath = "Resources/Settings/build.yaml";

    public static ServiceSettingsFile Parse(string yaml)
    {
        var stream = new YamlStream();
        using (var reader = new StringReader(yaml))
        {
            stream.Load(reader);
        }

        var root = stream.Documents.Count > 0 ? stream.Documents[0].RootNode as YamlMappingNode : null;
        string Text(string key) =>
            root is not null && root.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? v) && v is YamlScalarNode s ? s.Value ?? "" : "";
        int gameId = int.TryParse(Text("QUORVANEGameID"), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0;
        return new ServiceSettingsFile(gameId, Text("ExceptionCollectorAccessKey"));
    }

    // The access key stays out of logs.
    public override string ToString() => $"ServiceSettingsFile {{ CollectorGameId = {CollectorGameId} }}";
}
