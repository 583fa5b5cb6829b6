namespace Volleyfall.Content.Animation;

/// <summary>
/// Part names of the humanoid rig (player and bosses) that the clips pose. Signs used by the clips, for a figure
/// facing +Z: arm and thigh +X swing back, −X swing forward; forearm −X bends the elbow forward; shin +X bends the
/// knee; right arm +Z and left arm −Z raise the arm out sideways; torso and head +X lean forward, torso +Y turns the
/// right shoulder back. Hip offsets are in hip heights, so one clip fits a 1.8 m hero and a 6 m giant.
/// </summary>
internal static class Bones
{
    public const string Hips = "hips";
    public const string Torso = "torso";
    public const string Head = "head";
    public const string ArmL = "arm_l";
    public const string ForearmL = "forearm_l";
    public const string HandL = "hand_l";
    public const string ArmR = "arm_r";
    public const string ForearmR = "forearm_r";
    public const string HandR = "hand_r";
    public const string ThighL = "thigh_l";
    public const string ShinL = "shin_l";
    public const string FootL = "foot_l";
    public const string ThighR = "thigh_r";
    public const string ShinR = "shin_r";
    public const string FootR = "foot_r";

    /// <summary>The chest's hinged lid.</summary>
    public const string Lid = "lid";

    /// <summary>The animated object itself (UI pulses, the chest's hop).</summary>
    public const string Self = "";
}
