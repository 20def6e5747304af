// Relay tests measure disconnect detection against a real clock and later tests touch engine
// statics: run one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
