/*
 * One instance carries the details of a trigger: EventManager hands the same object to the
 * observers and then to each listener in turn, so a field changed by one is seen by those after
 * it.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>The payload of an event: every field optional, all absent or zero when fresh.</summary>
public sealed class EventParam
{
    public BaseModel? model;
    public GameObject? paramObj;
    public int paramInt;
    public float paramFloat;
    public string? paramStr;
    public Type? paramType;
    public BaseModel[]? modelList;
    public Dictionary<string, object?>? valuePairs;

    public EventParam()
    {
    }

    /// <summary>
    /// Leaves valuePairs null; a sender that needs it assigns it afterwards.
    /// </summary>
    public EventParam(BaseModel? model, GameObject? paramObj, int paramInt, float paramFloat, string? paramStr, Type? paramType, BaseModel[]? modelList)
    {
        this.model = model;
        this.paramObj = paramObj;
        this.paramInt = paramInt;
        this.paramFloat = paramFloat;
        this.paramStr = paramStr;
        this.paramType = paramType;
        this.modelList = modelList;
    }
}
