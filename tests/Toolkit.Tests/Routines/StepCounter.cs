using System.Collections;
using BoulderDerby.Engine;

namespace Orvex.Tests.Routines;

/// <summary>Routines that count their steps: a routine of n frames yields n times, then takes one last step that ends it.</summary>
public sealed class StepCounter
{
    public int Steps { get; private set; }

    public bool Finished { get; private set; }

    public IEnumerator Frames(int frames, bool endOfFrame = false)
    {
        for (int i = 0; i < frames; i++)
        {
            Steps++;
            yield return endOfFrame ? Wait.EndOfFrame : null;
        }
        Steps++;
        Finished = true;
    }
}
