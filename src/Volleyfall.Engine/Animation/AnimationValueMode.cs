namespace Volleyfall.Engine.Animation;

/// <summary>How a channel's value combines with the bound part's rest pose (its local values when the animator bound it).</summary>
public enum AnimationValueMode
{
    /// <summary>Rotation: rest × value; position: rest + value; scale: rest × value, per axis. Clips then fit rigs whose rest poses differ.</summary>
    Relative,

    /// <summary>The value replaces the local property.</summary>
    Absolute,

    /// <summary>Position only: rest + value × the rest offset's length, so a hop of 0.2 is a fifth of the hip height on any figure size.</summary>
    RelativeToRestLength,
}
