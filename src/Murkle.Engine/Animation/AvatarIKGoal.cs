namespace Murkle.Engine;

/// <summary>The limbs that take position and rotation goals in the inverse-kinematics pass.</summary>
public enum AvatarIKGoal { LeftHand, RightHand }
