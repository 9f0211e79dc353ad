// The simulator runs the game's components, whose registered instances are static (as the game's
// code finds them): two simulations in one process at once would share them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
