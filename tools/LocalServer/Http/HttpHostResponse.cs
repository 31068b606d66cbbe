/*
 * Builds replies for HttpHost to write out: Json goes through Text, which encodes the string as
 * UTF-8 for the constructor.
 */
using System.Text;

namespace LocalServer.Http;

/// <summary>A reply: status, content type and body.</summary>
public sealed class HttpHostResponse
{
    public HttpHostResponse(int status, byte[] body, string contentType = "application/octet-stream")
    {
        Status = status;
        Body = body;
        ContentType = contentType;
    }

    public int Status { get; }

    public byte[] Body { get; }

    public string ContentType { get; }

    public static HttpHostResponse Text(int status, string text, string contentType = "text/plain; charset=utf-8") =>
        new(status, Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>
    /// The string is sent as given and not checked, so the caller must pass finished JSON.
    /// </summary>
    public static HttpHostResponse Json(int status, string json) => Text(status, json, "application/json; charset=utf-8");
}
