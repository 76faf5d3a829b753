// The engine keeps one world per process (like the phone engine it stands in for), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
