using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Fixtures;

/// <summary>Stands in for the physics world and the renderer, marking where in the frame they run.</summary>
public sealed class JournalServices : IPhysicsStepper, IFrameDrawer
{
    public readonly List<float> StepLengths = new();

    public void Step(float fixedDeltaTime)
    {
        StepLengths.Add(fixedDeltaTime);
        Recorder.Journal.Add("physics");
    }

    public void Draw() => Recorder.Journal.Add("draw");
}
