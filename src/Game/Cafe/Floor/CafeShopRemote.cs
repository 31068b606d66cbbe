/// <summary>Stops automatic spawning and spawns named, hand-driven customers for the tutorial.</summary>
public sealed class CafeShopRemote : ICafeShopRemote
{
    private Action<Action<CafeCustomerController>?>? newCustomer;

    public bool ManualMode { get; set; }

    /// <summary>Replaces the spawner: it creates a customer and calls the completion with it once it exists.</summary>
    public void SetupNewCustomer(Action<Action<CafeCustomerController>?>? spawner) => newCustomer = spawner;

    public void NewCustomer(string name, Action<CafeCustomerController>? callback)
    {
        if (newCustomer is null)
        {
            return;
        }

        newCustomer(customer =>
        {
            customer.SetAutoChangeBehavior(false);
            customer.SetForceWalkIn(true);
            customer.Name = name;
            callback?.Invoke(customer);
        });
    }
}
