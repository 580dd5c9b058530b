using Xunit;

// The engine keeps its scenes, clocks and settings in static state, as a game process does: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every test fails on an error line it did not declare (tests/LogWatch.cs).
[assembly: Backcountry.Tests.WatchLog]
