using System.Collections;
using System.Reflection;
using Xunit.Sdk;
using Xunit.v3;

namespace Skyfarer.Testing;

/// <summary>
/// Makes a test class share <see cref="Index"/> of <see cref="Of"/> of its base's long tables: test
/// classes run side by side, the rows of one theory one after another, so a table of whole flights
/// dealt over a few classes finishes in a fraction of the time.
/// </summary>
/// <remarks>
/// The table and its theory live in an abstract base; each sealed class below it is one share and
/// holds nothing else. Row i falls to the share whose index is i modulo the number of shares, so
/// every row runs exactly once:
/// <code>
/// public abstract class FlightTests
/// {
///     public static TheoryData&lt;int, int&gt; Flights => new() { { 0, 0 }, { 0, 1 }, { 1, 0 } };
///
///     [Theory]
///     [RowsOfShare(nameof(Flights))]
///     public void Flies_to_the_end(int season, int level) { ... }
/// }
///
/// [Share(0, 2)] public sealed class Flights1 : FlightTests { }  // rows 0 and 2
/// [Share(1, 2)] public sealed class Flights2 : FlightTests { }  // row 1
/// </code>
/// A class without the attribute takes every row. Adding a share means adding a class and raising
/// <see cref="Of"/> in all of them.
/// </remarks>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ShareAttribute : Attribute
{
    public ShareAttribute(int index, int of)
    {
        Index = index;
        Of = of;
    }

    public int Index { get; }

    public int Of { get; }
}

/// <summary>The rows of a static table (property or method) that fall to the test class's <see cref="ShareAttribute"/>: every row without one.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RowsOfShareAttribute : DataAttribute
{
    private readonly string _table;

    public RowsOfShareAttribute(string table) => _table = table;

    public override ValueTask<IReadOnlyCollection<ITheoryDataRow>> GetData(MethodInfo testMethod, DisposalTracker disposalTracker)
    {
        var share = testMethod.ReflectedType?.GetCustomAttribute<ShareAttribute>();
        var rows = new List<ITheoryDataRow>();
        int i = 0;
        foreach (var row in Table(testMethod.DeclaringType!))
        {
            if (share == null || i % share.Of == share.Index)
            {
                rows.Add(ConvertDataRow(row!));
            }
            i++;
        }
        return new(rows);
    }

    // The rows are a fixed table: each is a test case of its own at discovery.
    public override bool SupportsDiscoveryEnumeration() => true;

    private IEnumerable Table(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
            var value = t.GetProperty(_table, flags)?.GetValue(null) ?? t.GetMethod(_table, flags, Type.EmptyTypes)?.Invoke(null, null);
            if (value is IEnumerable rows)
            {
                return rows;
            }
        }
        throw new ArgumentException($"{type.Name} has no static table '{_table}'");
    }
}
