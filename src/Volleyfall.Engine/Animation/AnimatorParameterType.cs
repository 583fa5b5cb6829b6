namespace Volleyfall.Engine.Animation;

/// <summary>Kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}
