/*
 * Reads the static fields of three assemblies by reflection and compares the ones that can be
 * reassigned with a fixed list of allowed names. The comparison runs both ways: a field missing
 * from the list fails the test, and so does a listed name that no longer matches a field. Only
 * metadata is read, so the scanned types need no set-up.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// State a static facade keeps lives in a <see cref="Engine.Core.Scoped{T}"/> slot, so two games in one process (the
/// test classes running side by side) never share it. A plain mutable static field is allowed only where the
/// process truly shares one: a cache, a counter of work done, or a native handle.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Keys must match the names the test builds: the declaring type's full name, a dot, then the
    /// field name. A nested type is joined with a dot, and an auto-property appears under its
    /// backing field's name. The value gives the reason for the exception and is not read by the
    /// test.
    /// </summary>
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal)
    {
        ["Engine.Sprites.SpriteCache.bytes"] = "the process-wide sprite cache's size",
        ["Engine.Sprites.SpriteCache.uses"] = "the process-wide sprite cache's use clock",
        ["Engine.Sprites.SpriteCache.<BudgetBytes>k__BackingField"] = "the process-wide sprite cache's budget",
        ["Engine.Sprites.SpriteCache.<Bakes>k__BackingField"] = "a count of work done, read by benchmarks",
        ["Engine.Sprites.SpriteCache.<BakeTicks>k__BackingField"] = "the time that work took, read by benchmarks",
        ["Engine.Log.file"] = "the process's log file",
        ["Engine.Core.StructureVersion.current"] = "a change counter every world's objects bump",
        ["Engine.Core.HierarchyVersion.current"] = "a change counter every world's objects bump",
        ["Engine.Core.SceneObject.drawChanges"] = "a change counter every world's objects bump",
        ["Engine.Text.FontFace.shapeCalls"] = "a count of work done, read by benchmarks",
        ["Engine.Text.FontLibrary.builtInLoaded"] = "the process-wide font cache",
        ["Engine.Text.FontLibrary.version"] = "the process-wide font cache",
        ["Engine.Resources.BuiltInResources.folder"] = "the built-in content folder, found once",
        ["Engine.Rendering.DrawBuilder.lastBuild"] = "a change counter every world's objects bump",
        ["Engine.Rendering.SortingLayers.names"] = "the sorting layers, configured once, the same in every game",
        ["Zop.VideoAds.quotaRetries"] = "taken by reference by the retry helper; only the running game's adverts retry",
        ["Zop.VideoAds.loadRetries"] = "taken by reference by the retry helper; only the running game's adverts retry",
    };

    [Fact]
    public void No_static_field_of_the_engine_the_sdk_or_the_game_keeps_state_outside_a_scoped_slot()
    {
        Assembly[] assemblies = [typeof(Engine.Log).Assembly, typeof(Sdk.Firebase.FirebaseApp).Assembly, typeof(UIShopNew).Assembly];
        // Readonly, const and thread-static fields are let through, as are enums and compiler-made
        // types. Names starting with "<>" are dropped too, but a backing field has its property
        // name between the brackets, so auto-properties stay in the check.
        var found = assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.IsEnum)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(ThreadStaticAttribute)))
            .Where(f => !f.Name.StartsWith("<>", StringComparison.Ordinal) && !f.DeclaringType!.Name.StartsWith("<", StringComparison.Ordinal))
            .Select(f => (f.DeclaringType!.FullName + "." + f.Name).Replace('+', '.'))
            .ToHashSet(StringComparer.Ordinal);
        Assert.Empty(found.Except(Kept.Keys).Order(StringComparer.Ordinal));
        // Catches list entries whose field was removed, renamed or made readonly; joining them
        // puts the names into the failure message.
        Assert.Equal(string.Empty, string.Join(", ", Kept.Keys.Except(found).Order(StringComparer.Ordinal)));
    }
}
