namespace Hollowmere.Engine;

/// <summary>Up to four bones that move a vertex, with weights summing to one.</summary>
public struct BoneWeight
{
    public int BoneIndex0, BoneIndex1, BoneIndex2, BoneIndex3;
    public float Weight0, Weight1, Weight2, Weight3;

    public static BoneWeight Single(int bone) => new() { BoneIndex0 = bone, Weight0 = 1f };
}
