namespace PetCare.Tests;

/// <summary>Tests that build game scenes share process-wide statics, so they run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public class GameCollection { }
