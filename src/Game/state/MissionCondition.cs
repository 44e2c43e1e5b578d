namespace Bayline.Game.State;

/// <summary>What one mission asks of the player: lives to start with and the times for the top ranks.</summary>
public class MissionCondition
{
    /// <summary>Lives at the start; keeping all of them is needed for three stars and for perfect.</summary>
    public int Lifes;
    /// <summary>Elapsed seconds at or below which a run without a lost life is perfect.</summary>
    public float TimePerfect;
    /// <summary>Elapsed seconds at or below which the run earns three stars (all lives) or two.</summary>
    public float TimeGold;
    /// <summary>Start value of the mission timer, in seconds.</summary>
    public float TimeLimit;

    public MissionCondition() { }

    public MissionCondition(int lifes, float timePerfect, float timeGold, float timeLimit)
    {
        Lifes = lifes;
        TimePerfect = timePerfect;
        TimeGold = timeGold;
        TimeLimit = timeLimit;
    }
}
