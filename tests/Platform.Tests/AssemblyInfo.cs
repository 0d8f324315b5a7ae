// The engine keeps one current host and scene in statics, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
