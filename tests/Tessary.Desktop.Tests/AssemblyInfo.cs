// Each window runs on a display of its own (see DesktopProgram), so test classes run side by side; four at a time
// keeps a CI machine's software renderer from starving the frames.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
