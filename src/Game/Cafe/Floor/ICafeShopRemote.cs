/// <summary>The shop model's switch for scripted play.</summary>
public interface ICafeShopRemote
{
    /// <summary>While on, the model spawns nobody by itself; everything else runs.</summary>
    bool ManualMode { get; set; }

    /// <summary>Spawns a hand-driven customer that always walks in, names its scene object, then calls back.</summary>
    void NewCustomer(string name, Action<CafeCustomerController>? callback);
}
