using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace LocalServer.Http;

/// <summary>
/// The values LocalServer's stand-in services share with the client's service settings file
/// (content/Resources/Settings/services.yaml): the collector's game id and access key.
/// </summary>
public sealed record ServiceSettingsFile(int CollectorGameId, string CollectorAccessKey)
{
    public static ServiceSettingsFile Parse(string yaml)
    {
        var stream = new YamlStream();
        using (var reader = new StringReader(yaml))
        {
            stream.Load(reader);
        }

        var root = stream.Documents.Count > 0 ? stream.Documents[0].RootNode as YamlMappingNode : null;
        YamlMappingNode? collector = root is not null && root.Children.TryGetValue(new YamlScalarNode("exception_collector"), out YamlNode? node)
            ? node as YamlMappingNode
            : null;
        string Text(string key) =>
            collector is not null && collector.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? v) && v is YamlScalarNode s ? s.Value ?? "" : "";
        int gameId = int.TryParse(Text("game_id"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) ? id : 0;
        return new ServiceSettingsFile(gameId, Text("access_key"));
    }

    // The access key stays out of logs.
    public override string ToString() => $"ServiceSettingsFile {{ CollectorGameId = {CollectorGameId} }}";
}
