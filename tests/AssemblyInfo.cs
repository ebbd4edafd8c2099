// Each game holds its own text table, clock, random source and store, so the tests run in
// parallel. The tests that open the real window share one collection: they run one after
// another, each under its own virtual display.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace BrandOrigins.Tests;

/// <summary>The tests that start the game in its real window.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
