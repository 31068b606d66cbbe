using Zop.Auth.Quorvane;

namespace Zop;

public static partial class Helper
{
    /// <summary>Replaces the saved account-service login (kept in the credential store).</summary>
    public static void SaveLoginData(QUORVANEID.LoginResult data) => QUORVANEID.Save(data);
}
