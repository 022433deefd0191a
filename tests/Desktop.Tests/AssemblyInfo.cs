// The engine keeps one running loop and class-wide singletons: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
