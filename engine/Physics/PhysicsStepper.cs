namespace Vorlane.Engine.Physics;

/// <summary>Steps a world from the loop's input phase, before any Update of the frame, by the scaled frame time.</summary>
internal sealed class PhysicsStepper(PhysicsWorld2D world) : IFrameSystem
{
    public void RunFrame()
    {
        if (world.AutoSimulation)
        {
            world.Step(Time.DeltaTime);
        }
    }
}
