namespace Gobble.Game.Flow;

/// <summary>The level progress screen as the quest opens it when its last goal is met.</summary>
public interface IProgressScreen
{
    void Show();
}
