// Allocation checks read a per-thread counter that parallel test classes disturb on a loaded machine,
// and several classes open the one window a process may have; the suite runs one class at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
