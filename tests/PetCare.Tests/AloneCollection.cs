namespace PetCare.Tests;

/// <summary>
/// Tests whose outcome hangs on timing (which of two writers meets a full disk first, an X server
/// started in time) or that count the bytes a frame allocates on their thread, and so must not share
/// the machine with the rest: they run on their own, after the others.
/// </summary>
[CollectionDefinition("Alone", DisableParallelization = true)]
public sealed class AloneCollection;

/// <summary>
/// Tests that run the host in this process (its command line, its session, its start-up): the host
/// keeps what belongs to a process (the standard streams it quiets while probing the display, its
/// caches of fonts and catalogues, the folder lock), so two of them never run at once.
/// </summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection;
