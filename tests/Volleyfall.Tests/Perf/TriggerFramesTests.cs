using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.Perf;

/// <summary>A hit, a death or a tap triggers events with many listeners every frame it happens: the bus adds nothing to those frames.</summary>
public sealed class TriggerFramesTests : IDisposable
{
    private readonly GameWorld world = new(1);
    private readonly List<string> calls = new(256);

    public TriggerFramesTests() => new GameObject("Events").AddComponent<EventManager>();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(64)]
    public void Triggers_with_several_listeners_allocate_nothing_even_when_a_listener_triggers_again(int listeners)
    {
        // "OUTER" has its listeners, and the first of them triggers "INNER", which has as many of its own: the inner
        // dispatch needs its own copy while the outer one is still walking.
        var payload = new EventParam();
        Action<EventParam> reenter = _ =>
        {
            calls.Add("outer0");
            EventManager.TriggerEvent("INNER", payload);
        };
        EventManager.StartListening("OUTER", reenter);
        var outer = new Action<EventParam>[listeners - 1];
        var inner = new Action<EventParam>[listeners];
        string[] outerNames = new string[listeners];
        string[] innerNames = new string[listeners];
        for (int i = 0; i < listeners; i++)
        {
            outerNames[i] = "outer" + i;
            innerNames[i] = "inner" + i;
        }
        for (int i = 1; i < listeners; i++)
        {
            string name = outerNames[i];
            EventManager.StartListening("OUTER", outer[i - 1] = _ => calls.Add(name));
        }
        for (int i = 0; i < listeners; i++)
        {
            string name = innerNames[i];
            EventManager.StartListening("INNER", inner[i] = _ => calls.Add(name));
        }

        EventManager.TriggerEvent("OUTER", payload);
        var expected = new List<string> { "outer0" };
        expected.AddRange(innerNames);
        expected.AddRange(outerNames.Skip(1));
        Assert.Equal(expected, calls);

        long bytes = Allocations.SteadyState(() =>
        {
            for (int k = 0; k < 3; k++)
            {
                calls.Clear();
                EventManager.TriggerEvent("OUTER", payload);
            }
        });
        Assert.Equal(0, bytes);
        Assert.Equal(expected, calls);
    }
}
