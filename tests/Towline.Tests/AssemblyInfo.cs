// The game keeps process-wide values (the menu's selection, the rope colour, instance pointers),
// exactly as the shipped game does, so tests that touch them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
