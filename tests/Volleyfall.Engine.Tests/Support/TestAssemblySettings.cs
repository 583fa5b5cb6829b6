// Allocation checks read a per-thread counter that parallel test classes disturb on a loaded machine
// (a one-off ~8 KB showed up now and then); the suite is quick enough to run one class at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
