/*
 * Keeps StoryStatus nested under IStory, with explicit numbers so that reordering the members
 * cannot change what a stored number means.
 */
namespace Compat;

#pragma warning disable CA1040 // the old save names the status enumeration through this interface
public interface IStory
{
    public enum StoryStatus
    {
        NEW = 0,
        PROGRESS = 1,
        COMPLETE = 2,
        INCOMPLETE = 3,
        RECHOICE = 4,
        NEXT = 5,
        UNLOCK = 6,
        RECHOICE_INCOMPLETE = 7,
    }
}
#pragma warning restore CA1040
