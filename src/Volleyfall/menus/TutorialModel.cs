using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.menus;

/// <summary>One step of the guided-step popup: what to point at, what to say and where.</summary>
public sealed class TutorialModel : BaseModel
{
    /// <summary>Where the text or arrow stands next to the target.</summary>
    public enum TextPosition
    {
        left = 0,
        right = 1,
        bottom = 2,
        top = 3,
    }

    /// <summary>A highlight cuts the target out of the dimmed layer; an explanation shows text only.</summary>
    public enum Type
    {
        highlight = 0,
        explain = 1,
    }

    /// <summary>The distance a step gets unless it sets its own.</summary>
    public const float initialDistance = 1.3f;

    public GameObject? target;
    public string text = "";
    public TextPosition position = TextPosition.top;
    public Type type = Type.highlight;
    public float textDistanceY = initialDistance;
    public float textDistanceX = initialDistance;
    public float arrowDistanceY = initialDistance;
    public float arrowDistanceX = initialDistance;
    public int id;
    public bool clickableObject;
    public bool showArrow;
    public Transform? originalParent;
    public int originalSiblingPosition;
}
