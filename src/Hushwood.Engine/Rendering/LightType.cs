/*
 * Names the kinds of light; Point is the zero value.
 */
namespace Hushwood.Engine.Rendering;

public enum LightType { Point, Spot, Directional }
