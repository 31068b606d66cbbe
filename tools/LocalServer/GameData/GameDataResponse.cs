/*
 * Carries an answer from GameDataSite to the host that writes it out.
 */
namespace LocalServer.GameData;

/// <summary>What the game-data side answers to one request.</summary>
public sealed record GameDataResponse(int Status, string ContentType, byte[] Body)
{
    /// <summary>
    /// One shared instance, so its Body array must not be altered.
    /// </summary>
    public static GameDataResponse NotFound { get; } = new(404, "text/plain; charset=utf-8", "not found"u8.ToArray());

    public static GameDataResponse Text(string text, string contentType = "text/plain; charset=utf-8") =>
        new(200, contentType, System.Text.Encoding.UTF8.GetBytes(text));
}
