namespace Cartwright.Engine.Physics;

/// <summary>Travel limits of a <see cref="SliderJoint2D"/>, in world units along its axis; min ≤ max.</summary>
public record struct JointTranslationLimits2D(float Min, float Max);
