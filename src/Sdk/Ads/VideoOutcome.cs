namespace Sdk.Ads;

/// <summary>How the desktop layer's "video" ends once shown.</summary>
public enum VideoOutcome
{
    /// <summary>It plays to its end; a rewarded ad earns its reward before it closes.</summary>
    Finish,

    /// <summary>It closes before its end, without a reward.</summary>
    Skip,

    /// <summary>It fails to show.</summary>
    Fail,
}
