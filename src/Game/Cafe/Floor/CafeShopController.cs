/// <summary>
/// The café floor's book-keeping: shelves with stock and bookings, tables, the customers on the floor and the
/// seat queue. Spawns customers on a timer, seats the queue's head at the first free table with a dish it eats,
/// and settles bills and tip rolls. Every outside need comes in through <see cref="Config"/>.
/// </summary>
public sealed partial class CafeShopController
{
    /// <summary>What the model is constructed with.</summary>
    public sealed record Config
    {
        public int ShelfCount { get; init; }

        public int TableCount { get; init; }

        public CafeConfigData CafeConfig { get; init; } = new();

        /// <summary>Draws the next customer's type; required with <see cref="NewCafeCustomerFunc"/>.</summary>
        public Func<CafeCustomerController.CafeCustomerData?>? RandomCafeCustomerFunc { get; init; }

        /// <summary>Creates a customer of the type and calls the completion once it exists; absent = nobody spawns.</summary>
        public Action<CafeCustomerController.CafeCustomerData, Action<CafeCustomerController>>? NewCafeCustomerFunc { get; init; }

        /// <summary>The nation of a food; required.</summary>
        public Func<int, GameType.NationType>? GetFoodNation { get; init; }

        public Action<string>? LogWarning { get; init; }

        /// <summary>A uniform integer in [min, max); absent = the first candidate is taken.</summary>
        public Func<int, int, int>? RandomRange { get; init; }

        /// <summary>A uniform value in [0, 1]; absent = every roll is 0.</summary>
        public Func<float>? RandomValue { get; init; }
    }

    /// <summary>One food slot of the shelf.</summary>
    public sealed class ShelfData
    {
        public int FoodId { get; set; }

        /// <summary>
        /// A booking leaves this number untouched; Billing lowers it. The portions still free to
        /// promise are Remaining - Booking.Count, so 3 left with 2 booked leaves 1.
        /// </summary>
        public int Remaining { get; set; }

        /// <summary>The tables promised a portion of this slot, in booking order.</summary>
        public List<TabelData> Booking { get; } = [];
    }

    /// <summary>One table.</summary>
    public sealed class TabelData
    {
        /// <summary>
        /// A seated table goes from None to Booking when its dish is chosen, then to Serveing and
        /// Clenup; Unsit returns it to None from any of them.
        /// </summary>
        public enum Table
        {
            None = 0,
            Booking = 1,
            Serveing = 2,
            Clenup = 3,
        }

        public TabelData(int tableIndex) => TableIndex = tableIndex;

        /// <summary>
        /// Equals the table's position in tableList, which holds because SetTableMax adds and
        /// removes at the end.
        /// </summary>
        public int TableIndex { get; }

        /// <summary>
        /// Slot number in shelfList, or -1 while no dish is chosen. It is kept through serving,
        /// cleanup and billing, and Unsit resets it.
        /// </summary>
        public int ShelfIndex { get; private set; } = -1;

        public Table State { get; private set; } = Table.None;

        public CafeCustomerController? Customer { get; private set; }

        /// <summary>
        /// Depends on the customer alone, not on State, so a table whose food is cleaned up stays
        /// taken until its customer is unseated.
        /// </summary>
        public bool Avaliable => Customer is null;

        public bool IsShowFoodOnTable => State == Table.Serveing;

        public bool Sit(CafeCustomerController customer)
        {
            if (!Avaliable)
            {
                return false;
            }

            Customer = customer;
            State = Table.None;
            return true;
        }

        /// <summary>
        /// Checks neither the slot nor the seat: the caller passes a valid slot and seats the
        /// customer first, as SeatQueueHead does.
        /// </summary>
        public void SetFood(int shelf)
        {
            ShelfIndex = shelf;
            State = Table.Booking;
        }

        public void ServeFood()
        {
            // Moves on from Booking alone, so a repeated call, or one before a dish is chosen,
            // changes nothing.
            if (State == Table.Booking)
            {
                State = Table.Serveing;
            }
        }

        public void ClenupFood()
        {
            // Food that was never served cannot be cleaned up; the state then stays as it is.
            if (State == Table.Serveing)
            {
                State = Table.Clenup;
            }
        }

        /// <summary>
        /// Resets the table's own fields if this customer sits here. The slot's Booking list is
        /// kept separately and is not touched.
        /// </summary>
        public bool Unsit(CafeCustomerController customer)
        {
            if (!IsSitByCustomer(customer))
            {
                return false;
            }

            Customer = null;
            ShelfIndex = -1;
            State = Table.None;
            return true;
        }

        public bool IsSitByCustomer(CafeCustomerController customer) => Customer is not null && ReferenceEquals(Customer, customer);
    }

    private readonly List<ShelfData> shelfList = [];
    private readonly List<TabelData> tableList = [];
    private readonly Zop.PubSubValue<int> shelfMax = new();
    private readonly Zop.PubSubValue<int> tableMax = new();
    /// <summary>
    /// Customers whose creation has completed, held until their destroy event or Cleanup; those
    /// still on their way are counted in customersBeingCreated.
    /// </summary>
    private readonly List<CafeCustomerController> customerList = [];
    /// <summary>
    /// Seat queue in order of arrival; index 0 is the head.
    /// </summary>
    private readonly List<CafeCustomerController> findingList = [];
    private readonly Func<CafeCustomerController.CafeCustomerData?>? randomCafeCustomerFunc;
    private readonly Action<CafeCustomerController.CafeCustomerData, Action<CafeCustomerController>>? newCafeCustomerFunc;
    private readonly Func<int, GameType.NationType> getFoodNation;
    private readonly Action<string>? logWarning;
    private readonly Func<int, int, int>? randomRange;
    private readonly Func<float>? randomValue;
    private readonly CafeShopRemote remote = new();
    /// <summary>
    /// Scratch list of slot numbers for ChooseDish, cleared there before use so that no new list is
    /// made per attempt.
    /// </summary>
    private readonly List<int> candidates = [];
    /// <summary>
    /// Made once and used for subscribing and unsubscribing, so no delegate is allocated per
    /// customer.
    /// </summary>
    private readonly Action<CafeCustomerController> onCustomDestory;
    /// <summary>
    /// Time left until the next spawn attempt, in the unit of Update's deltaTime. It starts at 0,
    /// so the first Update outside manual mode tries at once.
    /// </summary>
    private float addCustomerCounter;
    private float findingSeatCounter;
    private int customersBeingCreated;

    public CafeShopController(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.GetFoodNation is null)
        {
            throw new ArgumentException("GetFoodNation is required", nameof(config));
        }

        // A creator without a type source could never spawn anybody, so the pair is checked here
        // rather than at the first spawn.
        if (config.NewCafeCustomerFunc is not null && config.RandomCafeCustomerFunc is null)
        {
            throw new ArgumentException("RandomCafeCustomerFunc is required with NewCafeCustomerFunc", nameof(config));
        }

        CafeConfig = config.CafeConfig ?? new CafeConfigData();
        randomCafeCustomerFunc = config.RandomCafeCustomerFunc;
        newCafeCustomerFunc = config.NewCafeCustomerFunc;
        getFoodNation = config.GetFoodNation;
        logWarning = config.LogWarning;
        randomRange = config.RandomRange;
        randomValue = config.RandomValue;
        onCustomDestory = OnCustomDestory;
        // No handler can be attached yet, so building the slots reports to nobody; SubscribeShelf
        // later replays their state to a new subscriber.
        SetShelfMax(config.ShelfCount);
        SetTableMax(config.TableCount);
        // Comes after the callbacks are stored, because NewCafeCustomer reads them.
        remote.SetupNewCustomer(NewCafeCustomer);
    }

    /// <summary>
    /// Arguments are slot, food id, portions remaining, bookings, and those bookings whose table
    /// state is not None.
    /// </summary>
    public event Action<int, int, int, int, int>? OnUpdateShelf;

    /// <summary>
    /// Arguments are the table index and the food id standing on it, or -1 when none is being
    /// served.
    /// </summary>
    public event Action<int, int>? OnUpdateTable;

    public CafeConfigData CafeConfig { get; }

    public ICafeShopRemote Remote => remote;

    internal IReadOnlyList<ShelfData> Shelves => shelfList;

    internal IReadOnlyList<TabelData> Tables => tableList;

    internal IReadOnlyList<CafeCustomerController> Customers => customerList;

    internal IReadOnlyList<CafeCustomerController> FindingQueue => findingList;

    /// <summary>Customers asked for whose creation has not completed yet.</summary>
    internal int CustomersBeingCreated => customersBeingCreated;

    /// <summary>One simulation step: the spawn timer, then the seating cycle.</summary>
    public void Update(float deltaTime)
    {
        // Manual mode freezes the spawn countdown where it stands; the seating cycle below goes
        // on.
        if (!remote.ManualMode)
        {
            // The counter is tested before it is lowered, so reaching zero takes effect one step
            // later. With CustomerAddTime 1 and steps of 0.5, step 1 spawns, steps 2 and 3 count
            // down to 0, and step 4 spawns again.
            if (addCustomerCounter > 0f)
            {
                addCustomerCounter -= deltaTime;
            }
            else
            {
                // Restarts even when the floor is full, so a place that becomes free waits for the
                // running countdown to end.
                addCustomerCounter = CafeConfig.CustomerAddTime;

                // Customers still being created count, or slow creations would overfill the floor.
                if (customerList.Count + customersBeingCreated < CafeConfig.CustomerMax)
                {
                    NewCafeCustomer(null);
                }
            }
        }

        if (findingSeatCounter > 0f)
        {
            findingSeatCounter -= deltaTime;
            return;
        }

        // Restarts whether or not anybody gets seated, so a head that finds no table or dish is
        // tried again after the full FindingInTime. One cycle seats one customer at most.
        findingSeatCounter = CafeConfig.FindingInTime;
        SeatQueueHead();
    }

    public void Cleanup()
    {
        // Stops the timer from spawning if Update is still called afterwards.
        remote.ManualMode = true;
        shelfList.Clear();
        tableList.Clear();
        findingList.Clear();
        foreach (CafeCustomerController customer in customerList)
        {
            // Detached before the customer's own cleanup: a destroy event raised there would
            // remove it from customerList during this loop and make the foreach throw.
            customer.OnDestoryEvent -= onCustomDestory;
            customer.Cleanup();
        }

        customerList.Clear();
    }

    /// <summary>
    /// Grows or shrinks at the end, so the slot numbers held by tables still mean the same slots; a
    /// negative count is taken as 0.
    /// </summary>
    public void SetShelfMax(int count)
    {
        count = Math.Max(0, count);
        // Set before the list is resized, so code that reacts to the new maximum still finds the
        // old number of slots.
        shelfMax.SetValue(count);
        while (shelfList.Count < count)
        {
            shelfList.Add(new ShelfData());
            // Reports the new slot to the shelf handlers as empty.
            UpdateShelf(shelfList.Count - 1, 0, 0);
        }

        while (shelfList.Count > count)
        {
            // Emptying the slot first sends away customers with a booking on it and reports it as
            // empty. This must happen while the slot still exists, since UpdateShelf ignores a
            // slot out of range.
            UpdateShelf(shelfList.Count - 1, 0, 0);
            shelfList.RemoveAt(shelfList.Count - 1);
        }
    }

    /// <summary>
    /// Works from the end like SetShelfMax, so the remaining tables keep their index. A customer at
    /// a removed table is sent away first, while GetTableIndex can still find it.
    /// </summary>
    public void SetTableMax(int count)
    {
        count = Math.Max(0, count);
        tableMax.SetValue(count);
        while (tableList.Count < count)
        {
            tableList.Add(new TabelData(tableList.Count));
        }

        while (tableList.Count > count)
        {
            TabelData last = tableList[^1];
            if (last.Customer is CafeCustomerController seated)
            {
                Runner(seated);
            }

            // A removed table holds no portion: its bookings would block the slot's stock for good.
            foreach (ShelfData shelf in shelfList)
            {
                shelf.Booking.RemoveAll(booked => ReferenceEquals(booked, last));
            }

            tableList.RemoveAt(tableList.Count - 1);
        }
    }

    /// <summary>
    /// Overwrites the slot's food and stock, then drops the bookings the new stock cannot cover. A
    /// slot out of range is ignored.
    /// </summary>
    public void UpdateShelf(int slot, int id, int quantity)
    {
        if (slot < 0 || slot >= shelfList.Count)
        {
            return;
        }

        ShelfData shelf = shelfList[slot];
        shelf.FoodId = id;
        shelf.Remaining = quantity;
        // The latest bookings go first. With 3 booked and a new quantity of 1, the last two lose
        // their tables and the earliest stays; with 0 or less, all go.
        while (shelf.Booking.Count > 0 && shelf.Remaining < shelf.Booking.Count)
        {
            TabelData last = shelf.Booking[^1];
            if (last.Customer is CafeCustomerController customer)
            {
                Runner(customer);
            }

            // Needed even when nobody sits at the table, or the loop would not end. Removing by
            // table rather than by position does no harm if the entry went during Runner.
            shelf.Booking.Remove(last);
        }

        FireShelf(slot);
    }

    /// <summary>Joins the seat queue; false when it is full.</summary>
    public bool RequestFinding(CafeCustomerController customer)
    {
        // A customer already waiting is not looked for: asking twice would queue it twice, and
        // RequestCancelFinding takes out one entry per call.
        if (findingList.Count >= CafeConfig.FindingMax)
        {
            return false;
        }

        findingList.Add(customer);
        return true;
    }

    public void RequestCancelFinding(CafeCustomerController customer) => findingList.Remove(customer);

    /// <summary>
    /// Searches by object identity; -1 means the customer holds no seat, for example while it is
    /// still in the queue.
    /// </summary>
    public int GetTableIndex(CafeCustomerController customer)
    {
        for (int i = 0; i < tableList.Count; i++)
        {
            if (tableList[i].IsSitByCustomer(customer))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Gives the shelf slot, not the food id; -1 stands for an unknown table as well as one without
    /// a dish.
    /// </summary>
    public int GetFoodOnShelfAtTable(int tableIndex) =>
        tableIndex < 0 || tableIndex >= tableList.Count ? -1 : tableList[tableIndex].ShelfIndex;

    public void ServeFood(CafeCustomerController customer) => StepTable(customer, "Serve invalid table", serve: true);

    public void CleanupFood(CafeCustomerController customer) => StepTable(customer, "Cleanup invalid table", serve: false);

    /// <summary>Settles the customer's bill: (table, shelf slot, customer type id, tip offered); all -1 and no tip when it cannot.</summary>
    public (int TableIndex, int ShelfIndex, int CustomerId, bool Tip) Billing(CafeCustomerController customer)
    {
        // The bill is found through the seat, so Billing has to come before Unsit. It does not
        // record that it has run: call it once per visit, as each success takes a portion.
        int tableIndex = GetTableIndex(customer);
        if (tableIndex < 0)
        {
            return (-1, -1, -1, false);
        }

        TabelData table = tableList[tableIndex];
        int slot = table.ShelfIndex;
        // Leaves before anything is changed, so a failed bill costs no stock and no booking.
        if (slot < 0 || slot >= shelfList.Count || shelfList[slot].FoodId < 0)
        {
            return (-1, -1, -1, false);
        }

        ShelfData shelf = shelfList[slot];
        // Stays 0 when the customer's data has no rate for the food's nation, and then no roll
        // from 0 up can win a tip.
        float rate = 0f;
        if (customer.CustomerData?.Consumption is { } consumption
            && consumption.TryGetValue(getFoodNation(shelf.FoodId), out float found))
        {
            rate = found;
        }

        // The tip needs a roll strictly below the rate: at rate 0.3 a roll of 0.25 wins and 0.3
        // does not. Without a random source the roll is 0, so any rate above 0 wins.
        float roll = randomValue?.Invoke() ?? 0f;
        // Booking and stock fall together, so the free portions stay the same: 5 left with 2
        // booked becomes 4 with 1, which is 3 free both times.
        shelf.Booking.Remove(table);
        shelf.Remaining--;
        return (tableIndex, slot, customer.CustomerData?.Id ?? 0, roll < rate);
    }

    public void Unsit(CafeCustomerController customer)
    {
        int tableIndex = GetTableIndex(customer);
        if (tableIndex < 0)
        {
            logWarning?.Invoke("Unsit on invalid table");
            return;
        }

        tableList[tableIndex].Unsit(customer);
    }

    public int GetFoodOnShelfCount()
    {
        int count = 0;
        foreach (ShelfData shelf in shelfList)
        {
            // Counts slots, not portions, and ignores bookings: slots holding 5 and 0 of a food
            // give 1.
            if (shelf.FoodId > 0 && shelf.Remaining > 0)
            {
                count++;
            }
        }

        return count;
    }

    public int GetShelfMax() => shelfMax.GetValue();

    public void SubscribeShelfMax(Action<int> subscriber) => shelfMax.Subscribe(new Zop.Subscriber<int>(subscriber));

    public void UnsubscribeShelfMax(Action<int> subscriber) => shelfMax.Unsubscribe(new Zop.Subscriber<int>(subscriber));

    public void SubscribeTableMax(Action<int> subscriber) => tableMax.Subscribe(new Zop.Subscriber<int>(subscriber));

    public void UnsubscribeTableMax(Action<int> subscriber) => tableMax.Unsubscribe(new Zop.Subscriber<int>(subscriber));

    public void SubscribeShelf(Action<int, int, int, int, int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Joins the event first and then gets the current state of the slots, directly and without
        // calling the other handlers, so a late subscriber needs no separate read.
        OnUpdateShelf += action;
        for (int i = 0; i < shelfList.Count; i++)
        {
            ShelfReport(i, action);
        }
    }

    public void UnsubscribeShelf(Action<int, int, int, int, int> action) => OnUpdateShelf -= action;

    public void SubscribeTable(Action<int, int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Same pattern as SubscribeShelf: later changes come by the event, the current state by
        // the loop.
        OnUpdateTable += action;
        for (int i = 0; i < tableList.Count; i++)
        {
            action(i, TableFood(i));
        }
    }

    public void UnsubscribeTable(Action<int, int> action) => OnUpdateTable -= action;

    private void SeatQueueHead()
    {
        if (findingList.Count == 0)
        {
            return;
        }

        // Takes the free table with the lowest index.
        int tableIndex = tableList.FindIndex(t => t.Avaliable);
        if (tableIndex < 0)
        {
            return;
        }

        // Only the head is looked at: a head with no dish blocks the queue behind it.
        CafeCustomerController head = findingList[0];
        // Chosen before anything is changed, so a head without a dish keeps its place and the
        // table stays free.
        int slot = ChooseDish(head);
        if (slot < 0)
        {
            return;
        }

        findingList.RemoveAt(0);
        TabelData table = tableList[tableIndex];
        // Sit sets the state back to None, so SetFood has to follow it. The booking then holds
        // back the portion from later customers until it is billed or dropped.
        table.Sit(head);
        table.SetFood(slot);
        shelfList[slot].Booking.Add(table);
        // Called last, so the customer's reaction already finds its table, slot and booking in
        // place and can go straight on to ServeFood.
        head.OnFindingSuccess();
    }

    private int ChooseDish(CafeCustomerController customer)
    {
        // The nations that are keys here are the ones the customer eats; the values are the tip
        // rates used in Billing.
        IReadOnlyDictionary<GameType.NationType, float>? consumption = customer.CustomerData?.Consumption;
        if (consumption is null || consumption.Count == 0)
        {
            return -1;
        }

        candidates.Clear();
        for (int i = 0; i < shelfList.Count; i++)
        {
            ShelfData shelf = shelfList[i];
            // A slot qualifies with at least one unpromised portion: 2 left with 2 booked is
            // passed over, 3 left with 2 booked is taken.
            if (shelf.FoodId >= 0 && shelf.Remaining - shelf.Booking.Count >= 1 && consumption.ContainsKey(getFoodNation(shelf.FoodId)))
            {
                candidates.Add(i);
            }
        }

        if (candidates.Count == 0)
        {
            return -1;
        }

        // The clamp keeps the index valid if the callback returns its upper bound or beyond.
        // Without a callback the lowest qualifying slot is taken.
        int pick = randomRange is null ? 0 : Math.Clamp(randomRange(0, candidates.Count), 0, candidates.Count - 1);
        // The pick is a position in candidates, the result a slot number: with candidates 1 and 4,
        // pick 1 gives slot 4.
        return candidates[pick];
    }

    private void StepTable(CafeCustomerController customer, string invalidWarning, bool serve)
    {
        int tableIndex = GetTableIndex(customer);
        if (tableIndex < 0)
        {
            logWarning?.Invoke(invalidWarning);
            return;
        }

        TabelData table = tableList[tableIndex];
        // Without a dish there is nothing to serve or clean, and no event is raised.
        if (table.ShelfIndex < 0)
        {
            return;
        }

        if (serve)
        {
            table.ServeFood();
        }
        else
        {
            table.ClenupFood();
        }

        // Sent after the state step, so handlers get the food id after serving and -1 after
        // cleanup. It is sent even if the step left the state unchanged.
        OnUpdateTable?.Invoke(tableIndex, TableFood(tableIndex));
        // Billing drops the booking but leaves the table's slot number, so the slot may have been
        // removed by SetShelfMax in the meantime.
        if (table.ShelfIndex < shelfList.Count)
        {
            FireShelf(table.ShelfIndex);
        }
    }

    private int TableFood(int tableIndex)
    {
        TabelData table = tableList[tableIndex];
        // Food counts as on the table in the Serveing state alone; a booked or cleaned table gives
        // -1.
        if (table.State != TabelData.Table.Serveing)
        {
            return -1;
        }

        if (table.ShelfIndex < 0 || table.ShelfIndex >= shelfList.Count)
        {
            logWarning?.Invoke($"Table {tableIndex} food shelf index invalid ({table.ShelfIndex})");
            return -1;
        }

        return shelfList[table.ShelfIndex].FoodId;
    }

    private void FireShelf(int slot)
    {
        // The whole handler list goes to ShelfReport as one action, so the figures are worked out
        // once, and not at all without handlers.
        if (OnUpdateShelf is { } handlers)
        {
            ShelfReport(slot, handlers);
        }
    }

    private void ShelfReport(int slot, Action<int, int, int, int, int> action)
    {
        ShelfData shelf = shelfList[slot];
        int serving = 0;
        foreach (TabelData booked in shelf.Booking)
        {
            // Any state but None counts, so a table still waiting for its booked dish is included
            // along with those being served.
            if (booked.State != TabelData.Table.None)
            {
                serving++;
            }
        }

        action(slot, shelf.FoodId, shelf.Remaining, shelf.Booking.Count, serving);
    }

    /// <summary>Sends a seated customer away: frees its table and turns it to leave.</summary>
    private void Runner(CafeCustomerController customer)
    {
        int tableIndex = GetTableIndex(customer);
        if (tableIndex < 0)
        {
            return;
        }

        // Frees the seat before DoRunner, so whatever the customer does on leaving no longer finds
        // it at a table.
        tableList[tableIndex].Unsit(customer);
        // A customer already on its way out is not told to leave a second time.
        if (customer.State != CafeCustomerController.CustomerState.Exiting)
        {
            customer.DoRunner();
        }
    }

    private void NewCafeCustomer(Action<CafeCustomerController>? callback)
    {
        if (newCafeCustomerFunc is null || randomCafeCustomerFunc is null)
        {
            return;
        }

        CafeCustomerController.CafeCustomerData? type = randomCafeCustomerFunc();
        if (type is null)
        {
            logWarning?.Invoke("No customer type to spawn");
            return;
        }

        // Shared by the completion and the catch block, so this request's place is given back
        // once, whichever comes first.
        bool completed = false;
        // Raised before the call because the completion may run inside it: the count then goes
        // from 0 to 1 and back to 0 rather than below zero.
        customersBeingCreated++;
        try
        {
            newCafeCustomerFunc(type, customer =>
            {
                if (completed)
                {
                    // A repeated completion would lower the count again and list another customer
                    // for the same request.
                    return;
                }

                completed = true;
                customersBeingCreated--;
                // A null means no customer came of the request; its place is already given back,
                // and the callback is not called.
                if (customer is null)
                {
                    return;
                }

                // Watched and listed before the callback runs, so a customer destroyed within the
                // callback is still taken off the list.
                customer.OnDestoryEvent += onCustomDestory;
                customerList.Add(customer);
                callback?.Invoke(customer);
            });
        }
        catch
        {
            // An exception before completion gives the place back; one thrown after it, such as
            // from the callback, finds the count already lowered. Either way the caller gets the
            // exception.
            if (!completed)
            {
                completed = true;
                customersBeingCreated--;
            }

            throw;
        }
    }

    private void OnCustomDestory(CafeCustomerController customer)
    {
        // Frees the table first, then stops listening and drops the customer from the floor, which
        // makes room under CustomerMax for the next spawn.
        Runner(customer);
        customer.OnDestoryEvent -= onCustomDestory;
        customerList.Remove(customer);
    }
}
