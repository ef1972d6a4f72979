// The game keeps process-wide statics (the device profile, the registered managers, the secured
// preferences' switch): tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
