using Xunit;

// The game's services are reached through static Instance fields, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
