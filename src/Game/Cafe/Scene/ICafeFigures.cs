/// <summary>
/// Makes the figures of the café floor: the café view builds them from its templates; tests build fakes. A
/// creation calls back once, with null when the figure could not be made.
/// </summary>
public interface ICafeFigures
{
    /// <summary>Game-time waits of the floor's customers and cats.</summary>
    ICafeScheduler Scheduler { get; }

    ICafeRandom Random { get; }

    void NewCustomer(CafeActorHuman.ModelData model, Action<Customer?> done);

    void NewCat(string model, Action<Cat?> done);

    /// <summary>
    /// The behaviour now living on a figure: <paramref name="start"/> runs once when the figure is first enabled and
    /// <paramref name="onTap"/> on every tap of the figure itself.
    /// </summary>
    void Attach(ICafeFloorObject figure, Action start, Action onTap)
    {
    }

    /// <summary>Removes a cat's figure from the floor.</summary>
    void DestroyCat(CafeCatController cat);

    /// <summary>A customer's figure, its scene object and its balloons.</summary>
    public sealed record Customer(ICafeFloorObject Object, ICafeCustomerFigure Actor, ICafeBalloons Balloons);

    public sealed record Cat(ICafeFloorObject Object, ICafeCatFigure Actor, ICafeBalloons Balloons);
}
