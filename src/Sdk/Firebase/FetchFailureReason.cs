/*
 * Gives the failure reason in ConfigInfo; a successful desktop fetch carries Invalid.
 */
namespace Sdk.Firebase;

public enum FetchFailureReason
{
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}
