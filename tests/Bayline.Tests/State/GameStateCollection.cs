using Xunit;
namespace Bayline.Tests.State;

/// <summary>
/// Tests that touch the game's static state (GlobalInit and its cached copies) or the global log history run here,
/// one at a time, each on a fresh world from <see cref="GameTestWorld"/>.
/// </summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public class GameStateCollection { }
