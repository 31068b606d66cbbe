using System.Globalization;

namespace LocalServer.Store;

/// <summary>The random part of each player's latest access token: a newer login replaces it, revoking the older tokens.</summary>
public sealed partial class PlayerStore
{
    private const string TokenKey = "token_nonce";

    public void SaveTokenNonce(uint userId, uint nonce) => SaveProgress(userId, TokenKey, nonce.ToString(CultureInfo.InvariantCulture));

    public uint? FindTokenNonce(uint userId) =>
        uint.TryParse(FindProgress(userId, TokenKey), NumberStyles.None, CultureInfo.InvariantCulture, out uint nonce) ? nonce : null;
}
