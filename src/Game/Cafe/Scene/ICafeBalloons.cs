/// <summary>The speech balloons of one figure, drawn above it.</summary>
public interface ICafeBalloons
{
    /// <summary>Shows a balloon of the kind (customer kinds by name, or "CatGift") for the seconds (0 = until removed); a tap on it calls <paramref name="onClick"/>.</summary>
    void NewBalloon(string kind, float seconds, Action onClick);

    void RemoveBalloon();
}
