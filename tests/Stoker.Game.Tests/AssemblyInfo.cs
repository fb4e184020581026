// The game keeps a few class-wide values (the live holder, the cleaning mode), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
