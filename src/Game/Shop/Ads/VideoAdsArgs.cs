namespace Zop;

/// <summary>
/// The rewarded video's settings. The wrapper uses the game id, the app version and the Android unit id; the ids
/// of the other video networks are carried for the builds that mediate them.
/// </summary>
public sealed record VideoAdsArgs
{
    public string game_id { get; init; } = "";

    public string bundle_version { get; init; } = "";

    public string admob_adid_android { get; init; } = "";

    public string admob_adid_ios { get; init; } = "";

    public string mediation_a_gameid_android { get; init; } = "";

    public string mediation_a_gameid_ios { get; init; } = "";

    public string mediation_b_appid_android { get; init; } = "";

    public string mediation_b_appid_ios { get; init; } = "";

    public string mediation_b_placement_android { get; init; } = "";

    public string mediation_b_placement_ios { get; init; } = "";

    public string mediation_c_appid_android { get; init; } = "";

    public string mediation_c_appid_ios { get; init; } = "";

    public string mediation_c_signature_android { get; init; } = "";

    public string mediation_c_signature_ios { get; init; } = "";

    public string mediation_d_appid_android { get; init; } = "";

    public string mediation_d_appid_ios { get; init; } = "";

    public string mediation_d_zoneid_android { get; init; } = "";

    public string mediation_d_zoneid_ios { get; init; } = "";

    public bool use_firebase { get; init; } = true;
}
