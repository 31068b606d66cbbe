using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Game.Tests.LongestFirst", "Game.Tests")]

namespace Game.Tests;

/// <summary>
/// Marks a test class whose tests together take many seconds (whole windows opened headless, golden images in every
/// language, or waits on sockets and timers). Such classes start first, so none of them is left to run alone at the end of the suite.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class RunsLongAttribute : Attribute
{
}

/// <summary>Orders the test classes (one collection each) so those marked <see cref="RunsLongAttribute"/> start first.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => RunsLong(c) ? 0 : 1).ThenBy(c => c.UniqueID);

    private static bool RunsLong(ITestCollection collection)
    {
        string name = collection.DisplayName;
        return name.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)
            && typeof(LongestFirst).Assembly.GetType(name[ClassCollectionPrefix.Length..]) is { } type
            && type.GetCustomAttribute<RunsLongAttribute>() is not null;
    }
}
