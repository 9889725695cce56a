using Xunit.Sdk;
using Xunit.v3;

namespace Skyfarer.Testing;

/// <summary>
/// Orders the test classes (one collection each) by name, or, when SKYFARER_TEST_ORDER_SEED holds a
/// number, by a shuffle of that seed: the same number gives the same order, so a failing order can be
/// run again. Each test project names it in its AssemblyInfo.
/// </summary>
public sealed class ShuffledClassOrder : ITestCollectionOrderer
{
    public const string SeedVariable = "SKYFARER_TEST_ORDER_SEED";

    public ShuffledClassOrder() => ThreadPoolWarmUp.Init();

    public IReadOnlyCollection<TTestCollection> OrderTestCollections<TTestCollection>(IReadOnlyCollection<TTestCollection> testCollections)
        where TTestCollection : ITestCollection
    {
        var byName = testCollections.OrderBy(static c => ClassName(c), StringComparer.Ordinal).ToList();
        if (!int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out int seed))
        {
            return byName;
        }
        var random = new Random(seed);
        for (int i = byName.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (byName[i], byName[j]) = (byName[j], byName[i]);
        }
        TestContext.Current.SendDiagnosticMessage($"class order of seed {seed}: {string.Join(", ", byName.Select(static c => ClassName(c)))}");
        return byName;
    }

    // A class's own collection is named "Test collection for NAME (id: HASH)"; the name alone keeps
    // the order readable, and the same for a seed as it has always been.
    private static string ClassName(ITestCollection collection)
    {
        string name = collection.TestCollectionDisplayName.Replace("Test collection for ", "");
        int id = name.LastIndexOf(" (id: ", StringComparison.Ordinal);
        return id < 0 ? name : name[..id];
    }
}
