using System.Numerics;
using Engine;

/// <summary>
/// The café playground's reference points for customers and cats, and the zone tests that choose a customer's
/// way out. Immutable after construction.
/// </summary>
public sealed class CafeWaypoint
{
    /// <summary>The playground's layout rectangles.</summary>
    public sealed record ReferenceLocation
    {
        /// <summary>Hiding points off screen at the ends of the street.</summary>
        public IReadOnlyList<ICafeLayoutRect> HideX { get; init; } = [];

        /// <summary>The street strip in front of the café.</summary>
        public required ICafeLayoutRect FrontCafe { get; init; }

        /// <summary>The café room.</summary>
        public required ICafeLayoutRect InsideCafe { get; init; }

        /// <summary>One area per table, indexed like the shop model's tables.</summary>
        public IReadOnlyList<ICafeLayoutRect> Table { get; init; } = [];
    }

    /// <summary>How far above a table area's centre a seated customer stands, in world units.</summary>
    private const float TableRaise = 0.02f;

    private readonly ReferenceLocation referenceLocation;
    private readonly ICafeLayoutRect[] hideX;
    private readonly ICafeLayoutRect[] table;
    private readonly ICafeRandom random;

    public CafeWaypoint(ReferenceLocation referenceLocation, ICafeRandom random)
    {
        ArgumentNullException.ThrowIfNull(referenceLocation);
        ArgumentNullException.ThrowIfNull(random);
        hideX = [.. referenceLocation.HideX];
        table = [.. referenceLocation.Table];
        this.referenceLocation = referenceLocation with { HideX = hideX, Table = table };
        this.random = random;
    }

    public ReferenceLocation Location => referenceLocation;

    private ICafeLayoutRect Front => referenceLocation.FrontCafe;

    private ICafeLayoutRect Inside => referenceLocation.InsideCafe;

    /// <summary>A start point at a random hiding point; none, with a warning, when the layout has no hiding point.</summary>
    public Vector3? RandomStart()
    {
        if (hideX.Length == 0)
        {
            Log.Warning("CafeWaypoint has no hiding point to start from");
            return null;
        }

        ICafeLayoutRect hide = hideX[random.Range(0, hideX.Length)];
        float y = random.Range(Front.YMin, YMax(Front));
        return hide.LocalToWorld(new Vector3(CentreX(hide), y, 0f));
    }

    public Vector3 RandomFrontCafe() => RandomIn(Front);

    public Vector3 RandomInsideCafe() => RandomIn(Inside);

    /// <summary>A point near <paramref name="from"/> within the room: a random step of up to the room's height, clamped.</summary>
    public Vector3 RandomInsideCafe(Vector3 from)
    {
        Vector3 local = Inside.WorldToLocal(from);
        float angle = random.Value() * 2f * MathF.PI;
        float radius = MathF.Sqrt(random.Value()) * Inside.Height;
        float x = Math.Clamp(local.X + (MathF.Cos(angle) * radius), Inside.XMin, XMax(Inside));
        float y = Math.Clamp(local.Y + (MathF.Sin(angle) * radius), Inside.YMin, YMax(Inside));
        return Inside.LocalToWorld(new Vector3(x, y, local.Z));
    }

    public Vector3 FindCafeDoor() => Front.LocalToWorld(new Vector3(CentreX(Front), YMax(Front), 0f));

    public Vector3 FindCafeBottom() => Inside.LocalToWorld(new Vector3(CentreX(Inside), Inside.YMin, 0f));

    /// <summary>The far end of the street as seen from <paramref name="from"/>.</summary>
    public Vector3 FindLongWayExitCafe(Vector3 from)
    {
        float x = from.X < Front.Position.X ? XMax(Front) : Front.XMin;
        float y = random.Range(Front.YMin, YMax(Front));
        return Front.LocalToWorld(new Vector3(x, y, 0f));
    }

    /// <summary>The room's side at the height of the table.</summary>
    public Vector3 FindPrepareSit(int tableIndex)
    {
        if (tableIndex < 0 || tableIndex >= table.Length)
        {
            // Without a table area there is no height to go to: the room's centre.
            return Inside.LocalToWorld(new Vector3(CentreX(Inside), CentreY(Inside), 0f));
        }

        ICafeLayoutRect area = table[tableIndex];
        float x = area.Position.X < Inside.Position.X ? Inside.XMin : XMax(Inside);
        float y = Inside.WorldToLocal(area.Position).Y;
        return Inside.LocalToWorld(new Vector3(x, y, 0f));
    }

    public Vector3 FindTable(int tableIndex)
    {
        if (tableIndex < 0 || tableIndex >= table.Length)
        {
            return Inside.LocalToWorld(new Vector3(CentreX(Inside), CentreY(Inside), 0f));
        }

        ICafeLayoutRect area = table[tableIndex];
        Vector3 centre = area.LocalToWorld(new Vector3(CentreX(area), CentreY(area), 0f));
        return centre with { Y = centre.Y + TableRaise };
    }

    /// <summary>The room's side level with <paramref name="from"/>, on the side it stands nearer to.</summary>
    public Vector3 FindUnseat(Vector3 from)
    {
        float leftEdge = Inside.LocalToWorld(new Vector3(Inside.XMin, CentreY(Inside), 0f)).X;
        float x = from.X < leftEdge ? Inside.XMin : XMax(Inside);
        float y = Inside.WorldToLocal(from).Y;
        return Inside.LocalToWorld(new Vector3(x, y, 0f));
    }

    /// <summary>The hiding point nearest to <paramref name="from"/> in x (the first on a tie); none, with a warning, without one.</summary>
    public Vector3? FindExitEntry(Vector3 from)
    {
        if (hideX.Length == 0)
        {
            Log.Warning("CafeWaypoint has no hiding point to exit to");
            return null;
        }

        ICafeLayoutRect nearest = hideX[0];
        float best = MathF.Abs(nearest.Position.X - from.X);
        for (int i = 1; i < hideX.Length; i++)
        {
            float distance = MathF.Abs(hideX[i].Position.X - from.X);
            if (distance < best)
            {
                best = distance;
                nearest = hideX[i];
            }
        }

        float y = random.Range(Front.YMin, YMax(Front));
        return nearest.LocalToWorld(new Vector3(CentreX(nearest), y, 0f));
    }

    /// <summary>Above the door: inside the café.</summary>
    public bool InStayInsideCafe(Vector3 pos) => pos.Y > FindCafeDoor().Y;

    /// <summary>Above the room's bottom edge.</summary>
    public bool InStayInsideCafeWaitingZone(Vector3 pos) => pos.Y > FindCafeBottom().Y;

    /// <summary>In the waiting zone and beside the room, where the tables are.</summary>
    public bool InStayInsideCafeSitZone(Vector3 pos)
    {
        if (!InStayInsideCafeWaitingZone(pos))
        {
            return false;
        }

        float left = Inside.LocalToWorld(new Vector3(Inside.XMin, CentreY(Inside), 0f)).X;
        float right = Inside.LocalToWorld(new Vector3(XMax(Inside), CentreY(Inside), 0f)).X;
        return pos.X < left || pos.X > right;
    }

    private Vector3 RandomIn(ICafeLayoutRect rect)
    {
        float x = random.Range(rect.XMin, XMax(rect));
        float y = random.Range(rect.YMin, YMax(rect));
        return rect.LocalToWorld(new Vector3(x, y, 0f));
    }

    private static float XMax(ICafeLayoutRect rect) => rect.XMin + rect.Width;

    private static float YMax(ICafeLayoutRect rect) => rect.YMin + rect.Height;

    private static float CentreX(ICafeLayoutRect rect) => rect.XMin + (rect.Width / 2f);

    private static float CentreY(ICafeLayoutRect rect) => rect.YMin + (rect.Height / 2f);
}
