using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace Orvex.Tests.Events;

// The toolkit ships no concrete channel of several values; these close the generic ones for tests.

internal sealed class TwoValueEvent : GameEvent<int, string>
{
    public override Type ResponseEventType => typeof(CallbackList);
}

internal sealed class ThreeValueEvent : GameEvent<int, string, bool>
{
    public override Type ResponseEventType => typeof(CallbackList);
}

internal sealed class FourValueEvent : GameEvent<int, string, bool, float>
{
    public override Type ResponseEventType => typeof(CallbackList);
}
