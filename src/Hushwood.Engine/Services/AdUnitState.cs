/*
 * Loads start only from Idle, the default; shows only from Ready.
 */
namespace Hushwood.Engine.Services;

public enum AdUnitState { Idle, Loading, Ready, Showing }
