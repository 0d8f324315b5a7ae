// Each test starts the app as a process of its own; under one Xvfb server several windows opening at
// once sometimes found the display refusing them, so the app tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
