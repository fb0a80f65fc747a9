namespace Gobble.Game.Flow;

/// <summary>A level's quest: one to three goals, evaluated and shown in order.</summary>
public sealed class Quest
{
    public List<QuestPart> parts = [];
}
