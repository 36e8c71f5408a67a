/*
 * Sorts controller parameters by kind; a firing transition resets its triggers.
 */
namespace Murkle.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
