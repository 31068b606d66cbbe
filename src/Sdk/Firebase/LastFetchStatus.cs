/*
 * Tells how the last fetch stands; a default, unassigned value equals Success.
 */
namespace Sdk.Firebase;

public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}
