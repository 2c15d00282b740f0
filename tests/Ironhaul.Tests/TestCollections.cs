namespace Ironhaul.Tests;

/// <summary>Game tests share class-wide state, so they run one at a time.</summary>
[CollectionDefinition("game", DisableParallelization = true)]
public class GameCollection { }
