/// <summary>
/// A cat's gift and its balloon: shown when a gift arrives, taken (balloon gone, gift received) by the
/// next tap. Shared by the cats on the floor and the cat preview.
/// </summary>
internal sealed class CafeCatGift(Action? newBalloon, Action? removeBalloon, Action? receiveGift)
{
    public bool HaveGift { get; private set; }

    public void Set(bool give)
    {
        HaveGift = give;
        if (give)
        {
            newBalloon?.Invoke();
        }
        else
        {
            removeBalloon?.Invoke();
        }
    }

    /// <summary>Hands the gift over on a tap; false when there was none.</summary>
    public bool TryTake()
    {
        if (!HaveGift)
        {
            return false;
        }

        HaveGift = false;
        removeBalloon?.Invoke();
        receiveGift?.Invoke();
        return true;
    }
}
