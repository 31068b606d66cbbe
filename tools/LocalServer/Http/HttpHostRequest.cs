using System.Text;

namespace LocalServer.Http;

/// <summary>One received request: method, path (without the query), query text, headers and body.</summary>
public sealed class HttpHostRequest
{
    public HttpHostRequest(string method, string path, string query, IReadOnlyDictionary<string, string> headers, byte[] body)
    {
        Method = method;
        Path = path;
        Query = query;
        Headers = headers;
        Body = body;
    }

    /// <summary>The peer's address, for limits per address ("" when unknown).</summary>
    public string RemoteAddress { get; init; } = "";

    public string Method { get; }

    public string Path { get; }

    /// <summary>The query text after "?", without it; "" when there is none.</summary>
    public string Query { get; }

    /// <summary>Header values by name, names compared without case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The same request, noted as coming from the address.</summary>
    public HttpHostRequest From(string address) => new(Method, Path, Query, Headers, Body) { RemoteAddress = address };

    public string? Header(string name) => Headers.TryGetValue(name, out string? v) ? v : null;
}
