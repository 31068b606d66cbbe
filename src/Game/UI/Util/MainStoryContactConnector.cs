/// <summary>A data source of fixed story contacts for the phone mock-up.</summary>
public class MainStoryContactConnector
{
    /// <summary>The random source of the current day (shared unless a test sets its own).</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>
    /// Raised inside GetCurrentDay itself, so a handler must subscribe before that call or it
    /// misses the day.
    /// </summary>
    public event Action<int>? OnReciveCurrentDay;

    public event Action<int, List<StoryContact>>? OnReciveMainStoryContract;

#pragma warning disable CA5394 // A mock-up's day needs no secure randomness.
    /// <summary>
    /// An odd random number gives day 2 and an even one day 7.
    /// </summary>
    public void GetCurrentDay() => OnReciveCurrentDay?.Invoke(Random.Next() % 2 == 1 ? 2 : 7);
#pragma warning restore CA5394

    /// <summary>
    /// Only contact "004" depends on the day: day 7 is odd and locks it, while day 2 makes it a
    /// replay.
    /// </summary>
    public void GetMainStoryContract(int day) => OnReciveMainStoryContract?.Invoke(day,
    [
        new StoryContact("001", StoryContact.State.Normal),
        new StoryContact("002", StoryContact.State.Normal),
        new StoryContact("003", StoryContact.State.Normal),
        new StoryContact("004", day % 2 != 0 ? StoryContact.State.Lock : StoryContact.State.Replay),
    ]);

    /// <summary>
    /// Returns its data directly, unlike the overload that takes a day and raises an event. Any
    /// name without a case, "004" included, gets room 004.
    /// </summary>
    public static StoryContactData GetMainStoryContract(string name) => name switch
    {
        "001" => new(StoryContactData.StoryType.Novel, "room 001", ["00"], 0, 0, false),
        "002" => new(StoryContactData.StoryType.Novel, "room 002", ["01", "02"], 5, 1, true),
        "003" => new(StoryContactData.StoryType.Novel, "room 003", ["01", "02", "03"], 8, 1, true),
        _ => new(StoryContactData.StoryType.Novel, "room 004", ["00", "01", "02", "03"], 10, 1, true),
    };

    /// <summary>
    /// "03" has no case of its own, so it gets the default avatar.
    /// </summary>
    public static string GetAvatarImage(string name) => name switch
    {
        "00" => "avatar/bear_v01",
        "01" => "avatar/khans_v01",
        "02" => "avatar/raph_v01",
        _ => "avatar/default",
    };

    /// <summary>
    /// Integer division rounds the replay price down: 5 becomes 2, and 1 becomes 0.
    /// </summary>
    public static uint GetStoryPlayCost(StoryContact.State state, uint defaultCost) =>
        state == StoryContact.State.Replay ? defaultCost / 2 : defaultCost;
}
