/// <summary>
/// The cats active in the café, one <see cref="CafeCatController"/> per cat id, each with its gift flag kept in
/// line with the player's data. Creating and removing figures are callbacks of its <see cref="Config"/>.
/// </summary>
public sealed class CafeShopCatController
{
    public sealed record Config
    {
        /// <summary>Creates the cat of that id on the floor and calls the completion once it exists.</summary>
        public Action<int, Action<CafeCatController>>? NewCafeCatFunc { get; init; }

        public Action<CafeCatController>? DestoryCafeCatFunc { get; init; }

        public Func<int, bool>? IsHaveGift { get; init; }
    }

    private readonly Dictionary<int, CafeCatController> catController = [];

    // Ids asked for whose creation has not completed, each with the request it waits for.
    private readonly Dictionary<int, int> creating = [];
    private readonly Action<int, Action<CafeCatController>>? newCafeCatFunc;
    private readonly Action<CafeCatController>? destoryCafeCatFunc;
    private readonly Func<int, bool>? isHaveGift;
    private readonly List<int> scratch = [];
    private int requestSerial;

    public CafeShopCatController(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        newCafeCatFunc = config.NewCafeCatFunc;
        destoryCafeCatFunc = config.DestoryCafeCatFunc;
        isHaveGift = config.IsHaveGift;
    }

    /// <summary>The cats on the floor by id.</summary>
    public IReadOnlyDictionary<int, CafeCatController> Cats => catController;

    internal int CreatingCount => creating.Count;

    /// <summary>Makes the floor match the active ids: new ids are added, missing ones removed, the rest stay.</summary>
    public void UpdateCatActive(IEnumerable<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        scratch.Clear();
        scratch.AddRange(catController.Keys);
        scratch.AddRange(creating.Keys);
        foreach (int id in ids)
        {
            if (!scratch.Remove(id))
            {
                AddCat(id);
            }
        }

        foreach (int id in scratch.ToArray())
        {
            RemoveCat(id);
        }
    }

    public void UpdateCatActiveAdd(int id) => AddCat(id);

    public void UpdateCatActiveRemove(int id) => RemoveCat(id);

    public void UpdateCatGift()
    {
        foreach (KeyValuePair<int, CafeCatController> pair in catController)
        {
            pair.Value.SetHaveGift(isHaveGift?.Invoke(pair.Key) ?? false);
        }
    }

    public void Cleanup()
    {
        foreach (CafeCatController cat in catController.Values)
        {
            cat.Cleanup();
        }
    }

    private void AddCat(int id)
    {
        // One cat per id: a second add while it is on the floor or on its way would leave a ghost.
        if (newCafeCatFunc is null || catController.ContainsKey(id) || creating.ContainsKey(id))
        {
            return;
        }

        int request = ++requestSerial;
        creating[id] = request;
        newCafeCatFunc(id, cat =>
        {
            if (cat is null)
            {
                if (creating.TryGetValue(id, out int waiting) && waiting == request)
                {
                    creating.Remove(id);
                }

                return;
            }

            if (!creating.TryGetValue(id, out int expected) || expected != request || catController.ContainsKey(id))
            {
                // Removed (or replaced) while it was being created: it must not stay on the floor.
                destoryCafeCatFunc?.Invoke(cat);
                return;
            }

            creating.Remove(id);
            catController[id] = cat;
            cat.SetHaveGift(isHaveGift?.Invoke(id) ?? false);
        });
    }

    private void RemoveCat(int id)
    {
        if (catController.Remove(id, out CafeCatController? cat))
        {
            destoryCafeCatFunc?.Invoke(cat);
            return;
        }

        creating.Remove(id);
    }
}
