/*
 * Kinds of animator graph input, which share one float default.
 */
namespace Hushwood.Engine.Animation;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }
