namespace Deckslinger.Platform.Animation;

/// <summary>
/// The bones of the game's humanoid skeleton, shared by the stock clips and the humanoid ragdoll: the pelvis
/// is the parent of the chest and the upper legs, the chest of the head and the upper arms, each upper limb
/// of its lower limb. ".L" bones are on the character's left (+X).
/// </summary>
public static class HumanoidBones
{
    public const string Pelvis = "pelvis";
    public const string Chest = "chest";
    public const string Head = "head";
    public const string UpperArmL = "upperArm.L";
    public const string LowerArmL = "lowerArm.L";
    public const string UpperArmR = "upperArm.R";
    public const string LowerArmR = "lowerArm.R";
    public const string UpperLegL = "upperLeg.L";
    public const string LowerLegL = "lowerLeg.L";
    public const string UpperLegR = "upperLeg.R";
    public const string LowerLegR = "lowerLeg.R";

    /// <summary>Every bone, parents before children.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Pelvis, Chest, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR];
}
