/*
 * Selects the environment whose member name AttributionSdk.start writes into its call log.
 */
namespace Sdk.Attribution;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
