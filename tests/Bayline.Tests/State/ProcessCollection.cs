using Xunit;
namespace Bayline.Tests.State;

/// <summary>
/// Tests that change something of the whole process — the log file, the console, the environment, tunables of the
/// stand-in services and of the wheels, the sound bank's shared clips — run here, one at a time. Everything else
/// owns its world and runs side by side.
/// </summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public class ProcessCollection { }

/// <summary>The older name of <see cref="ProcessCollection"/>: a class that still says it runs alone as well.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public class GameStateCollection { }
