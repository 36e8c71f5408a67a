namespace Murkle.Engine;

/// <summary>The shapes of the procedural primitive library.</summary>
public enum PrimitiveType { None, Cube, RoundedBox, Sphere, Capsule, Cylinder, Cone, Torus, Quad, Plane }
