/*
 * Tests how waypoints are worked out from the layout rectangles of the street, room, tables and
 * hiding points. Make returns the waypoint together with the scripted random source it draws from,
 * so a test enqueues fractions or indexes first and then asks for a point. A fraction of 0 gives
 * the low edge of a range and 1 the high edge, which lets results be compared exactly.
 */
using System.Numerics;

namespace Game.Tests.Cafe;

public class CafeWaypointTests
{
    private static (CafeWaypoint Waypoint, ScriptedRandom Random) Make(int tables = 3, int hidingPoints = 2)
    {
        var random = new ScriptedRandom();
        return (CafeTestLayout.Waypoint(random, tables, hidingPoints), random);
    }

    [Fact]
    public void The_fixed_points_lie_on_the_edges_of_the_street_the_room_and_the_tables()
    {
        (CafeWaypoint wp, _) = Make();

        Assert.Equal(new Vector3(0f, -2f, 0f), wp.FindCafeDoor());
        Assert.Equal(new Vector3(0f, -1f, 0f), wp.FindCafeBottom());
        Assert.Equal(new Vector3(-4f, 0.5f, 0f), wp.FindPrepareSit(0));
        Assert.Equal(new Vector3(4f, 0.5f, 0f), wp.FindPrepareSit(1));
        // A seat lies 0.02 above its table's centre, 0.5 becoming 0.52, compared to five decimals
        // because of float rounding. Index 7 is beyond the three tables and falls back to the
        // room's centre, (0, 1).
        Assert.Equal(-5.5f, wp.FindTable(0).X);
        Assert.Equal(0.52f, wp.FindTable(0).Y, 5);
        Assert.Equal(new Vector3(0f, 1f, 0f), wp.FindTable(7));
        Assert.Equal(new Vector3(-4f, 2.5f, 0f), wp.FindUnseat(new Vector3(-5f, 2.5f, 0f)));
        Assert.Equal(new Vector3(4f, 2.5f, 0f), wp.FindUnseat(new Vector3(5f, 2.5f, 0f)));
    }

    /// <summary>
    /// The side is judged by the sign of x, with 0 counted as the right half, so a customer at 0
    /// leaves by the left end, -5.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 5f)]
    [InlineData(0f, -5f)]
    [InlineData(3f, -5f)]
    public void The_long_way_out_is_the_far_end_of_the_street(float fromX, float expectedX)
    {
        (CafeWaypoint wp, ScriptedRandom random) = Make();
        random.Fractions.Enqueue(0f);

        Vector3 p = wp.FindLongWayExitCafe(new Vector3(fromX, -3f, 0f));

        Assert.Equal(new Vector3(expectedX, -4f, 0f), p);
    }

    /// <summary>
    /// Hiding points stand at -8 and 8, so 0 is the tie; at 0.01 the right one is nearer, 7.99
    /// against 8.01.
    /// </summary>
    [Theory]
    [InlineData(-1f, -8f)]
    [InlineData(0f, -8f)]
    [InlineData(0.01f, 8f)]
    [InlineData(20f, 8f)]
    public void The_exit_is_the_nearest_hiding_point_and_the_first_on_a_tie(float fromX, float expectedX)
    {
        (CafeWaypoint wp, ScriptedRandom random) = Make();
        random.Fractions.Enqueue(1f);

        Vector3? p = wp.FindExitEntry(new Vector3(fromX, 0f, 0f));

        // x is the hiding point's centre; y is the street's top edge taken in the hiding point's frame.
        Assert.Equal(new Vector3(expectedX, -2f, 0f), p);
    }

    [Fact]
    public void A_start_point_is_a_drawn_hiding_point_and_none_without_any()
    {
        (CafeWaypoint wp, ScriptedRandom random) = Make();
        // Index 1 draws the second hiding point, x = 8, and fraction 0 puts y at the street's
        // lower edge, -4.
        random.Ints.Enqueue(1);
        random.Fractions.Enqueue(0f);
        Assert.Equal(new Vector3(8f, -4f, 0f), wp.RandomStart());

        (CafeWaypoint empty, _) = Make(hidingPoints: 0);
        Assert.Null(empty.RandomStart());
        Assert.Null(empty.FindExitEntry(Vector3.Zero));
    }

    [Fact]
    public void Random_points_cover_their_rectangle_with_both_ends_included()
    {
        (CafeWaypoint wp, ScriptedRandom random) = Make();
        // Each point takes two fractions, x first and then y. The last pair, 0 and 1, shows that
        // order: it gives the left edge with the top edge, (-4, 3), where swapped draws would give
        // (4, -1).
        foreach (float f in new[] { 0f, 0f, 1f, 1f, 0f, 1f })
        {
            random.Fractions.Enqueue(f);
        }

        Assert.Equal(new Vector3(-5f, -4f, 0f), wp.RandomFrontCafe());
        Assert.Equal(new Vector3(5f, -2f, 0f), wp.RandomFrontCafe());
        Assert.Equal(new Vector3(-4f, 3f, 0f), wp.RandomInsideCafe());
    }

    /// <summary>
    /// The starts include points far outside the room and one just 0.1 from two edges, so the
    /// result must be limited to the room and not merely the step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(50f, 50f, 0.25f, 1f)]
    [InlineData(-50f, -50f, 0.5f, 1f)]
    [InlineData(3.9f, 2.9f, 0.125f, 1f)]
    public void A_step_inside_the_room_never_leaves_it(float fromX, float fromY, float angle, float radius)
    {
        (CafeWaypoint wp, ScriptedRandom random) = Make();
        random.WithValues(angle, radius);

        Vector3 p = wp.RandomInsideCafe(new Vector3(fromX, fromY, 0f));

        Assert.InRange(p.X, -4f, 4f);
        Assert.InRange(p.Y, -1f, 3f);
    }

    /// <summary>
    /// Above the street's top edge, y = -2, a point is inside; from the room's bottom, y = -1, it
    /// is also in the waiting zone; beyond the room's sides, x = -4 or 4, it is in the sitting zone
    /// too. The last row is past the side but below the room, so it is only inside.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, false, false, false)]
    [InlineData(0f, -1.5f, true, false, false)]
    [InlineData(0f, 1f, true, true, false)]
    [InlineData(-5f, 1f, true, true, true)]
    [InlineData(5f, 2f, true, true, true)]
    [InlineData(-5f, -1.5f, true, false, false)]
    public void Zones_nest_from_inside_to_waiting_to_sitting(float x, float y, bool inside, bool waiting, bool sitting)
    {
        (CafeWaypoint wp, _) = Make();
        var pos = new Vector3(x, y, 0f);

        Assert.Equal((inside, waiting, sitting),
            (wp.InStayInsideCafe(pos), wp.InStayInsideCafeWaitingZone(pos), wp.InStayInsideCafeSitZone(pos)));
    }

    /// <summary>
    /// Edges are position plus local offset times scale. The door is -4 + 1 × 2 = -2, the room's
    /// bottom 2 - 1 × 2 = 0 and its right side 0 + 2 × 2 = 4; ignoring the scale would give -3, 1
    /// and 2.
    /// </summary>
    [Fact]
    public void Points_follow_a_scaled_frame()
    {
        var random = new ScriptedRandom();
        var wp = new CafeWaypoint(new CafeWaypoint.ReferenceLocation
        {
            HideX = [new CafeLayoutRect(new Vector3(-10f, 0f, 0f), -1f, -1f, 2f, 2f, 2f, 2f)],
            FrontCafe = new CafeLayoutRect(new Vector3(0f, -4f, 0f), -5f, -1f, 10f, 2f, 2f, 2f),
            InsideCafe = new CafeLayoutRect(new Vector3(0f, 2f, 0f), -2f, -1f, 4f, 2f, 2f, 2f),
        }, random);

        Assert.Equal(new Vector3(0f, -2f, 0f), wp.FindCafeDoor());
        Assert.Equal(new Vector3(0f, 0f, 0f), wp.FindCafeBottom());
        Assert.Equal(new Vector3(4f, 2f, 0f), wp.FindUnseat(new Vector3(5f, 2f, 0f)));
    }
}
