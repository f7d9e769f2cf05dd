namespace Clawfall.Platform.Physics;

/// <summary>Platform parts (ropes) that act on the simulation around each step.</summary>
internal interface IPhysicsStepListener
{
    /// <summary>After the transforms were read and before the solver runs.</summary>
    void BeforeStep(float dt);

    /// <summary>After the solver ran and the poses were written back.</summary>
    void AfterStep();
}
