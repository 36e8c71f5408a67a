/*
 * Small enum fixture in which Standing is 0 and therefore the default value.
 */
namespace Murkle.Engine.Tests;

public enum Pose { Standing, Crouched, Lying }
