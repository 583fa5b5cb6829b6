using System.Globalization;
using System.Text.Json;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;

namespace Volleyfall.framework;

/// <summary>Writes every event-bus trigger to the run's trace, with only the payload fields that are set.</summary>
public static class EventTrace
{
    /// <summary>Starts tracing the triggers of the current world when it has a trace.</summary>
    public static void Attach(GameWorld world)
    {
        var trace = world.GetService<TraceWriter>();
        if (trace is null)
            return;
        EventManager.TriggerObserver = (name, p) => trace.WriteEvent(name, w => WritePayload(w, p));
    }

    internal static void WritePayload(Utf8JsonWriter w, EventParam p)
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
            w.WriteString("model", ModelText(p.model));
        if (p.modelList is not null)
        {
            w.WriteStartArray("modelList");
            foreach (var m in p.modelList)
                w.WriteStringValue(ModelText(m));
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

    /// <summary>A model as its type and its id or name, when it has one.</summary>
    private static string ModelText(BaseModel? m)
    {
        if (m is null)
            return "null";
        var type = m.GetType();
        foreach (var member in new[] { "id", "Id", "name", "Name", "title" })
        {
            var f = type.GetField(member);
            var v = f?.GetValue(m) ?? type.GetProperty(member)?.GetValue(m);
            if (v is not null)
                return $"{type.Name}:{v}";
        }
        return type.Name;
    }
}
