// The client keeps class-wide instances (GamesData.instance, ProcessDeepLinkMngr.Instance, ...),
// so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
