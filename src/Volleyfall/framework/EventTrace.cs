using System.Globalization;
using System.Text.Json;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;

namespace Volleyfall.framework;

/// <summary>Writes every event-bus trigger to the run's trace, with only the payload fields that are set.</summary>
public static class EventTrace
{
    /// <summary>Starts tracing the triggers of the world when it has a trace; a second call changes nothing.</summary>
    public static void Attach(GameWorld world)
    {
        var trace = world.GetService<TraceWriter>();
        if (trace is null)
            return;
        world.GetOrAddService(w =>
        {
            var observer = new Observer(trace, ModelIdentities.For(w));
            EventManager.AddTriggerObserver(w, observer.OnTrigger);
            return observer;
        });
    }

    internal static void WritePayload(Utf8JsonWriter w, EventParam p, ModelIdentities models)
    {
        if (p.paramInt != 0)
            w.WriteNumber("paramInt", p.paramInt);
        if (p.paramFloat != 0f)
            w.WriteNumber("paramFloat", p.paramFloat);
        if (p.paramStr is not null)
            w.WriteString("paramStr", p.paramStr);
        if (p.paramObj is not null)
            w.WriteString("paramObj", p.paramObj.Name);
        if (p.model is not null)
        {
            w.WritePropertyName("model");
            WriteModel(w, p.model, models);
        }
        if (p.modelList is not null)
        {
            w.WriteStartArray("modelList");
            foreach (var m in p.modelList)
                WriteModel(w, m, models);
            w.WriteEndArray();
        }
        if (p.valuePairs is not null)
        {
            w.WriteStartObject("valuePairs");
            foreach (var (key, value) in p.valuePairs)
            {
                switch (value)
                {
                    case null:
                        w.WriteNull(key);
                        break;
                    case int i:
                        w.WriteNumber(key, i);
                        break;
                    case float f:
                        w.WriteNumber(key, f);
                        break;
                    case double d:
                        w.WriteNumber(key, d);
                        break;
                    case bool b:
                        w.WriteBoolean(key, b);
                        break;
                    case Color c:
                        w.WriteString(key, c.ToHex());
                        break;
                    default:
                        w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            w.WriteEndObject();
        }
    }

    /// <summary>A model as {"type":…,"id":…} (no id when it has none); an empty slot of a list as null.</summary>
    private static void WriteModel(Utf8JsonWriter w, BaseModel? m, ModelIdentities models)
    {
        if (m is null)
        {
            w.WriteNullValue();
            return;
        }
        var (type, id) = models.Describe(m);
        w.WriteStartObject();
        w.WriteString("type", type);
        if (id is not null)
            w.WriteString("id", id);
        w.WriteEndObject();
    }

    // One writer per traced world; the payload being written is held in a field so a trigger makes no closure.
    private sealed class Observer(TraceWriter trace, ModelIdentities models)
    {
        private EventParam? current;
        private Action<Utf8JsonWriter>? write;

        public void OnTrigger(string name, EventParam p)
        {
            current = p;
            write ??= w => WritePayload(w, current!, models);
            trace.WriteEvent(name, write);
            current = null;
        }
    }
}
