using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests;

/// <summary>The tests that count allocated bytes run alone: see <see cref="AllocationMeasure"/>.</summary>
[CollectionDefinition(AllocationMeasure.Collection, DisableParallelization = true)]
public sealed class AllocationCollection;
