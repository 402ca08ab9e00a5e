// The boot holders (process-wide by design) and the lower layers' services still held in statics (the bus, the
// stores, the connection) are shared by the tests: they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
