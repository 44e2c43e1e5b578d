using Xunit;

// The static facades (SceneObject.Find, Time, Input, Gui) act on World.Current, which is one per process:
// tests that each make their own world must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
