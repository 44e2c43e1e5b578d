namespace Bayline.Game.State;

/// <summary>One car of the catalogue with the conditions of its missions in both difficulties.</summary>
public class CarState
{
    /// <summary>Car identifier: stem of its rank keys and of its world scene "world_" + Name.</summary>
    public string Name;
    /// <summary>Label shown in the car selection.</summary>
    public string ScreeName;
    /// <summary>A car that cannot be chosen yet.</summary>
    public bool CommingSoon;
    /// <summary>Stars of the previous car (Easy and Normal together) needed to unlock this one.</summary>
    public int requiredStars;
    /// <summary>Normal missions, index = mission number - 1.</summary>
    public MissionCondition[] MissionConditions;
    /// <summary>Easy missions, index = mission number - 1.</summary>
    public MissionCondition[] MissionEasyConditions;
}
