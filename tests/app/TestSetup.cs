// The boot and web holders, the bus and the seams are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
