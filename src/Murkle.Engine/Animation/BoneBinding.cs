using System.Numerics;

namespace Murkle.Engine;

/// <summary>One bone an animator writes: which channels, its rest pose, the pose written last and the pose a cross-fade starts from.</summary>
sealed class BoneBinding
{
    public Transform bone = null!;
    public bool position, rotation, scale;
    public Vector3 restPosition, restScale;
    public Quaternion restRotation;
    public Vector3 targetPosition, targetScale;
    public Quaternion targetRotation;
    public Vector3 outPosition, outScale;
    public Quaternion outRotation;
    public Vector3 fromPosition, fromScale;
    public Quaternion fromRotation;

    public BoneBinding(Transform bone)
    {
        this.bone = bone;
        restPosition = outPosition = bone.localPosition;
        restRotation = outRotation = bone.localRotation;
        restScale = outScale = bone.localScale;
    }
}
