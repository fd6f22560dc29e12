// The engine has one ambient player, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
