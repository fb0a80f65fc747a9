namespace Gobble.Engine.Rendering;

/// <summary>A value that changes in physics steps and is drawn between its last two states.</summary>
public interface IStepInterpolated
{
    /// <summary>Before a physics step and its callbacks: keep the value as it is.</summary>
    void BeforeStep();

    /// <summary>After the step and its callbacks: keep the value it reached.</summary>
    void AfterStep();
}
