/// <summary>A story contact of the phone mock-up and how far the player has come with it.</summary>
public readonly record struct StoryContact(string Name, StoryContact.State ContactState)
{
    public enum State
    {
        Normal = 0,
        Replay = 1,
        Lock = 2,
    }
}
