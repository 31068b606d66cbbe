using System.Text.Json;

namespace LocalServer.Game.Cafe;

/// <summary>Staff members and cats won elsewhere (the gacha) joining the café's roster.</summary>
public sealed partial class CafeServer
{
    /// <summary>
    /// The café document with each drawn member or cat in its roster at the level given (a new one joins, one
    /// already there takes the higher level), and the messages that tell the client; null when the document
    /// cannot be read, so a damaged café is left for the café itself to deal with. A player who never opened the
    /// café gets the starter café with them.
    /// </summary>
    public string? JoinRoster(string? json, IReadOnlyList<RosterEntry> joined, List<(string Name, object?[] Values)> messages)
    {
        ArgumentNullException.ThrowIfNull(joined);
        ArgumentNullException.ThrowIfNull(messages);
        CafeProgress cafe;
        try
        {
            cafe = json is null ? CafeProgress.Starter(rules) : JsonSerializer.Deserialize<CafeProgress>(json) ?? throw new JsonException("empty café");
        }
        catch (JsonException)
        {
            return null;
        }

        foreach (RosterEntry entry in joined)
        {
            if (entry.IsStaff)
            {
                JoinStaff(cafe, entry.Id, entry.Level, messages);
            }
            else
            {
                JoinCat(cafe, entry.Id, entry.Level, messages);
            }
        }

        return JsonSerializer.Serialize(cafe);
    }

    private void JoinStaff(CafeProgress cafe, int id, int level, List<(string Name, object?[] Values)> messages)
    {
        if (cafe.Staffs.Find(s => s.Id == id) is { } staff)
        {
            staff.Level = Math.Max(staff.Level, level);
            messages.Add(("InvStaffUpdate", [(ulong)staff.Id, (ulong)staff.Level, (ulong)staff.Energy]));
            return;
        }

        int[] foods = rules.StaffFoods.TryGetValue(id, out int[]? f) ? f : [];
        staff = new CafeProgress.Staff { Id = id, Level = level, Energy = CafeRules.MaxEnergy, FoodLevels = [.. foods.Take(3).Select((_, i) => i == 0 ? 1 : 0)] };
        cafe.Staffs.Add(staff);
        messages.Add(("InvStaffAdd", [(ulong)id, StaffRecord(staff)]));
    }

    private void JoinCat(CafeProgress cafe, int id, int level, List<(string Name, object?[] Values)> messages)
    {
        if (cafe.Cats.Find(c => c.Id == id) is { } cat)
        {
            cat.Level = Math.Max(cat.Level, level);
            messages.Add(("InvCatUpdate", [(ulong)cat.Id, CatRecord(cat)]));
            return;
        }

        cat = new CafeProgress.Cat { Id = id, Level = level, Feed = CafeRules.FeedMax / 2 };
        cafe.Cats.Add(cat);
        messages.Add(("InvCatAdd", [(ulong)id, CatRecord(cat)]));
    }

    /// <summary>Takes a cat out of the player's café (the developer console's command); false when there is no such cat.</summary>
    public async Task<bool> RemoveCatAsync(ServerConnection connection, uint userId, int catId)
    {
        ArgumentNullException.ThrowIfNull(connection);
        CafeTurn turn = NewTurn(userId, now());
        if (turn.Cafe.Cats.RemoveAll(c => c.Id == catId) == 0)
        {
            return false;
        }

        turn.Send("InvCatRemove", (ulong)catId);
        await turn.CommitAsync(connection).ConfigureAwait(false);
        return true;
    }

    /// <summary>A staff member (or a cat) by its id, at the level the draw gave it.</summary>
    public readonly record struct RosterEntry(bool IsStaff, int Id, int Level);
}
