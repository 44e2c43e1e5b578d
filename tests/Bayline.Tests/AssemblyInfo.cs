using Xunit;

// Tests build worlds that the static facades (World.Current) reach; side by side they would see each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
