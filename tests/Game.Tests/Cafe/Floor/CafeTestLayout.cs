using System.Numerics;

namespace Game.Tests.Cafe;

/// <summary>
/// A small café playground in world units: street y in [-4, -2] with x in [-5, 5], door at (0, -2); room
/// x in [-4, 4], y in [-1, 3], bottom at (0, -1); tables beside the room; hiding points at x = -8 and 8.
/// </summary>
internal static class CafeTestLayout
{
    public static CafeLayoutRect Centred(float x, float y, float width, float height) =>
        new(new Vector3(x, y, 0f), -width / 2f, -height / 2f, width, height);

    public static CafeWaypoint.ReferenceLocation Location(int tables = 3, int hidingPoints = 2) => new()
    {
        HideX = new[] { Centred(-8f, -3f, 1f, 1f), Centred(8f, -3f, 1f, 1f) }.Take(hidingPoints).ToArray(),
        FrontCafe = Centred(0f, -3f, 10f, 2f),
        InsideCafe = Centred(0f, 1f, 8f, 4f),
        Table = new[] { Centred(-5.5f, 0.5f, 1f, 1f), Centred(5.5f, 0.5f, 1f, 1f), Centred(-5.5f, 2f, 1f, 1f), Centred(5.5f, 2f, 1f, 1f) }
            .Take(tables).ToArray(),
    };

    public static CafeWaypoint Waypoint(ICafeRandom random, int tables = 3, int hidingPoints = 2) =>
        new(Location(tables, hidingPoints), random);
}
