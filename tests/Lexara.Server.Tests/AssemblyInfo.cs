// The game's channel has one session and one engine per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
