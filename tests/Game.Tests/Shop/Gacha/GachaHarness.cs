using Engine.Core;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Shop.Gacha;

/// <summary>
/// The gacha window opened as the café opens it, over the dialog harness: a recording sender in place of the
/// network, the café's pop-up queue, a staff-novel factory that records the ids, and the sample gacha list.
/// </summary>
internal sealed class GachaHarness : IDisposable
{
    private readonly Action sendRequest = UIGachaShop.SendShopGachaRequest;
    private readonly Action<string, ulong> sendBuy = UIGachaShop.SendShopGachaBuyV2;
    private readonly Func<bool> connected = UIGachaShop.IsConnected;
    private readonly Action<GameState, Action?> interstitial = UIGachaShop.ShowInterstitial;

    public GachaHarness(Database.Language language = Database.Language.en, int width = 1280, int height = 720, bool connected = true)
    {
        Width = width;
        Height = height;
        Dialogs = new DialogHarness(language, width, height);
        UILoadingNew.Reset();
        UIGachaShop.SendShopGachaRequest = () => Requests++;
        UIGachaShop.SendShopGachaBuyV2 = (id, index) => Draws.Add((id, index));
        UIGachaShop.IsConnected = () => connected;
        UIGachaShop.ShowInterstitial = (_, then) =>
        {
            Adverts++;
            then?.Invoke();
        };
        Dialogs.State.SetCurrency(GameType.CurrencyType.GOLD, 500);
        Dialogs.State.SetCurrency(GameType.CurrencyType.SILVER, 20_000);

        // The window's counters read the player's currencies through the display hub, as the game installs it at start-up.
        CurrencyDisplayCenter.Setup(() => Dialogs.State, null);
        // Staff portraits are bundle art: this loader's bundle answers on the world's queue, which the host pumps.
        Loader = new ResourceLoader(new MemoryBundle(Host.World.MainThread, DataTest.SampleFiles) { SpriteFolder = DataTest.Bundles }, new AddressableLoadFailHandle(() => Dialogs.Builder), Dialogs.Database)
        {
            MainThread = Host.World.MainThread,
        };
        Window = UIGachaShop.New(Dialogs.Receiver, Dialogs.State, Dialogs.Database, Loader, Dialogs.Builder, null, Queue.Add, id =>
        {
            Novels.Add(id);
            return null;
        })!.GetComponent<UIGachaShop>()!;
        Host.Step();
    }

    public DialogHarness Dialogs { get; }

    public int Width { get; }

    public int Height { get; }

    public Engine.Hosts.HeadlessHost Host => Dialogs.Host;

    public UIGachaShop Window { get; }

    public ResourceLoader Loader { get; }

    public QueueUIShow Queue { get; } = new();

    public int Requests { get; private set; }

    public List<(string Id, ulong Index)> Draws { get; } = [];

    public List<uint> Novels { get; } = [];

    public int Adverts { get; private set; }

    /// <summary>The sample list: silver (1 for 1000, 10+1 for 9000) and premium (1 for 30 gold, 10+1 for 270, 1 for a ribbon).</summary>
    public static ShopGachaDataV2[] SampleList =>
    [
        new() { gacha_id = "normal_silver", entry = [Entry(2, 1000, 1, 0), Entry(2, 9000, 10, 1)] },
        new() { gacha_id = "premium_gold", entry = [Entry(1, 30, 1, 0), Entry(1, 270, 10, 1), Entry(306, 1, 1, 0)] },
    ];

    public static ShopGachaEntry Entry(uint reward, ulong price, ulong quantity, ulong extra) =>
        new() { cost = new CostByReward { reward_id = reward, quantity = price }, quantity = quantity, extra = extra };

    public static GachaResult Result(uint reward, uint type = 1, uint effect = 0, uint extraReward = 0, ulong extraQuantity = 0) => new()
    {
        effect = effect,
        type = type,
        reward = new RewardData { reward_id = reward, quantity = 1 },
        extra = extraReward == 0 ? [] : [new RewardData { reward_id = extraReward, quantity = extraQuantity }],
    };

    public void SendList()
    {
        Dialogs.Receiver.RaiseShopGachaData(SampleList);
        Host.Step();
    }

    /// <summary>The newest live root object whose name starts with <paramref name="prefix"/>, or null.</summary>
    public SceneObject? Root(string prefix) => Host.World.Scenes.ActiveScene!.RootObjects.LastOrDefault(r => r.IsAlive && r.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Draws through the window: the row's draw button, a tap on the confirm dialog's option (the confirm block lies
    /// beneath the dialog), the spend dialog's confirm.
    /// </summary>
    public void Buy(string gachaId, int option)
    {
        GachaFlow.Click(this, "GachaShop", "GachaShopContainer/GachaItem-" + gachaId + "/Draw");
        Host.Step();
        SceneObject confirm = Root("DialogGachaConfirm") ?? throw new Xunit.Sdk.XunitException("no confirm dialog");
        GachaFlow.Tap(this, confirm.Find("Panel/Buttons/Gacha-Button-" + option) ?? throw new Xunit.Sdk.XunitException("no option " + option));
        Assert.Null(Root("DialogGachaConfirm"));
        SceneObject spend = Root("DialogSpendResource") ?? throw new Xunit.Sdk.XunitException("no spend dialog");
        spend.Find("Panel/Buttons/SpendResourceConfirmButton")!.GetComponent<Engine.UI.Widgets.Button>()!.OnClick.Invoke();
        Host.Step();
    }

    /// <summary>The object of <paramref name="name"/> in the scene, or null.</summary>
    public SceneObject? Find(string name) => Host.World.Find(name);

    public void Dispose()
    {
        UIGachaShop.SendShopGachaRequest = sendRequest;
        UIGachaShop.SendShopGachaBuyV2 = sendBuy;
        UIGachaShop.IsConnected = connected;
        UIGachaShop.ShowInterstitial = interstitial;
        CurrencyDisplayCenter.Setup(null, null);
        Dialogs.Dispose();
    }
}
