// Game components keep class-wide references (the current counter, the touch handler), as
// the game expects one live play scene; tests of the game therefore run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
