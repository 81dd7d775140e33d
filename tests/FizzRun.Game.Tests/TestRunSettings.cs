// Test classes run one after another: each runs a whole engine with its own physics world, and the physics library
// is only relied on for one world stepping at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
