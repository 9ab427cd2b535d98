namespace Ringshot.Game.Economy;

/// <summary>How the task screen orders a task and which kind of reward it shows for it.</summary>
public sealed class TaskPriority
{
    /// <summary>The task's reward priority; higher shows first.</summary>
    public int priority;

    /// <summary>The task's position in the table.</summary>
    public int orderId;

    /// <summary>0: the task pays cash; 1: points.</summary>
    public int rewardType;
}
