namespace PetCare.Tests;

/// <summary>
/// Tests whose outcome hangs on timing inside a game process (which of two writers meets a full disk
/// first) and so must not share the machine's cores with the rest: they run on their own, after the others.
/// </summary>
[CollectionDefinition("Alone", DisableParallelization = true)]
public sealed class AloneCollection;
