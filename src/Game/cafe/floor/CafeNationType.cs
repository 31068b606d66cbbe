/// <summary>
/// The nations of café food, numbered as the game's nation type. Stands in for <c>GameType.NationType</c>
/// until the shared game types exist.
/// </summary>
public enum CafeNationType
{
    TH = 0,
    CN = 1,
    JP = 2,
    EU = 3,
    AM = 4,
    KR = 5,
}
