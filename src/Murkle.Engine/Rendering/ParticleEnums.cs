namespace Murkle.Engine;

/// <summary>Where new particles start and which way they fly. Cones, boxes and circles open along the object's up axis.</summary>
public enum ParticleShape { Point, Sphere, Hemisphere, Cone, Box, Circle }

/// <summary>The generated picture each particle shows.</summary>
public enum ParticleSprite { Soft, Circle, Ring, Star, Square, Spark }

public enum ParticleBlend { Alpha, Additive }

/// <summary>Local particles move with their object; world particles stay where they were emitted.</summary>
public enum SimulationSpace { Local, World }

/// <summary>What happens to the object once a system has stopped and its last particle is gone.</summary>
public enum StopAction { None, Disable, Destroy }
