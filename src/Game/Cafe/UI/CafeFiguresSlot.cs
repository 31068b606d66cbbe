/// <summary>
/// The figure factory a café state is built with before its scene exists: the scene view fills it with the floor's
/// own factory once the floor is up. Until then (and after the floor is gone) no figure is made.
/// </summary>
public sealed class CafeFiguresSlot : ICafeFigures
{
    private ICafeFigures? target;

    public ICafeFigures? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>The random source the floor's figures are given; the shared one when not set.</summary>
    public ICafeRandom? FloorRandom { get; init; }

    public ICafeScheduler Scheduler => target?.Scheduler ?? throw new InvalidOperationException("the café floor is not up");

    public ICafeRandom Random => target?.Random ?? throw new InvalidOperationException("the café floor is not up");

    public void NewCustomer(CafeActorHuman.ModelData model, Action<ICafeFigures.Customer?> done)
    {
        if (target is null)
        {
            done?.Invoke(null);
            return;
        }

        target.NewCustomer(model, done);
    }

    public void NewCat(string model, Action<ICafeFigures.Cat?> done)
    {
        if (target is null)
        {
            done?.Invoke(null);
            return;
        }

        target.NewCat(model, done);
    }

    public void Attach(ICafeFloorObject figure, Action start, Action onTap) => target?.Attach(figure, start, onTap);

    public void DestroyCat(CafeCatController cat) => target?.DestroyCat(cat);
}
