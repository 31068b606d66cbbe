/// <summary>The fixed data of one story contact of the phone mock-up.</summary>
public readonly record struct StoryContactData(
    StoryContactData.StoryType Type,
    string Name,
    IReadOnlyList<string> Avatar,
    uint PlayCost,
    uint UnlockCost,
    bool CanReplay)
{
    public enum StoryType
    {
        Novel = 0,
        Chat = 1,
    }
}
