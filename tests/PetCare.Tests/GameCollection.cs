namespace PetCare.Tests;

/// <summary>Tests that build game scenes share the game's process-wide static references, so they run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public class GameCollection { }
