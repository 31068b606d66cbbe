/*
 * Sets up what the staff window tests share: a loaded café with three staff members, enough
 * currency to pay, and a recorder in place of the window's static request object. A test creates
 * the harness, may call StartActivities, opens the window with Open and reads the recorded lines
 * from Sent. Dispose puts the earlier request object back, so every harness has to be disposed.
 */
using Engine.Core;
using Game.Tests.Cafe.Scene;

namespace Game.Tests.Cafe.UI.Management;

/// <summary>The café scene with three staff members and running activities, and a recorder of the staff window's requests.</summary>
internal sealed class StaffWindowHarness : IDisposable
{
    /// <summary>
    /// Read by a field initialiser, which runs before the constructor body replaces the static
    /// value.
    /// </summary>
    private readonly UICafeStaffManagementWindow.StaffRequests saved = UICafeStaffManagementWindow.Requests;

    public StaffWindowHarness(Database.Language language = Database.Language.en, int width = 1280, int height = 720)
    {
        Scene = new CafeSceneHarness(7, width, height, language);
        // Sent already exists here because property initialisers run before this body. The swap
        // comes before the café loads, so requests made during loading are recorded too.
        UICafeStaffManagementWindow.Requests = Sent;
        Scene.State.SetCurrency(GameType.CurrencyType.SILVER, 5000);
        Scene.State.SetCurrency(GameType.CurrencyType.CAFE_POINT, 200);
        // After the id and the energy come the dish levels, where 0 means locked. Staff 1 thus has
        // energy 4, two learned dishes and a locked third, staff 2 has no energy and staff 3 is
        // full. No cats are loaded.
        View = Scene.Load(SceneCafe2Tests.Cafe(4, 3, (1, 10)), [CafeStateHarness.Staff(1, 4, 1, 1, 0), CafeStateHarness.Staff(2, 0, 2, 0), CafeStateHarness.Staff(3, 5, 1, 0)], [], new CatCafeActiveData { cats = [] });
    }

    public CafeSceneHarness Scene { get; }

    public SceneCafe2 View { get; }

    public SceneCafeState State => View.State!;

    public RecordingStaffRequests Sent { get; } = new();

    /// <summary>Staff member 2 cooks their first dish (90 s left) and staff member 3 rests, as the server reports them.</summary>
    public void StartActivities()
    {
        // The constructor leaves everyone idle; periods run only after this call. Staff 1 stays
        // free, so tests can still give that member work.
        Scene.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 2, food_slot = 0, level = 2, rank_level = 3, regen_time = 90 });
        Scene.Receiver.RaiseStaffActivityBreakAdd(new BreakData { staff_id = 3, level = 1, regen_time = 600 });
        Scene.Host.Step(5);
    }

    /// <summary>
    /// Without a parameter the window starts on staff 1. The thirty steps take it past its first
    /// unseen frame and the later building of its tabs; a test that watches those frames has to
    /// call New itself.
    /// </summary>
    public UICafeStaffManagementWindow Open(UICafeStaffManagementWindow.SelectionParam? param = null)
    {
        SceneObject obj = UICafeStaffManagementWindow.New(State, param);
        Scene.Host.Step(30);
        return obj.GetComponent<UICafeStaffManagementWindow>()!;
    }

    public void Dispose()
    {
        UICafeStaffManagementWindow.Requests = saved;
        Scene.Dispose();
    }

    /// <summary>
    /// Writes each request as one line with its arguments, such as "StaffFoodUnlock 1 2" for staff
    /// 1 and slot 2, in the order of the calls.
    /// </summary>
    internal sealed class RecordingStaffRequests : UICafeStaffManagementWindow.StaffRequests
    {
        public List<string> Sent { get; } = [];

        public override void StaffCook(uint staffId, uint foodSlot) => Sent.Add($"StaffCook {staffId} {foodSlot}");

        public override void StaffManage(uint staffId) => Sent.Add($"StaffManage {staffId}");

        public override void StaffBreak(uint staffId) => Sent.Add($"StaffBreak {staffId}");

        public override void GotoStaffStory(uint staffId) => Sent.Add($"GotoStaffStory {staffId}");

        public override void ReadyNotifyGachaChefAck(uint staffId) => Sent.Add($"ReadyNotifyGachaChefAck {staffId}");

        public override void StaffFoodUnlock(uint staffId, uint foodSlot) => Sent.Add($"StaffFoodUnlock {staffId} {foodSlot}");

        public override void StaffFoodUpgrade(uint staffId, uint foodSlot) => Sent.Add($"StaffFoodUpgrade {staffId} {foodSlot}");
    }
}
