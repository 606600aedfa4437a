// Each world holds its own state and each test thread its own current world, so the test classes run
// side by side; the few that share something of the process (a window, the environment) say so with
// a collection of their own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
