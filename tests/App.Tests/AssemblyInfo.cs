// Each test starts the app as processes of its own, with its own data folder and, for a window, an X
// server of its own (PrivateDisplay), so test classes run side by side; the game run inside the test
// process keeps its state in statics and is used behind InProcessGame.Gate.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
