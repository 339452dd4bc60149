/*
 * Gives scene loading an enum to parse: the generated scene file sets "Spin" by name.
 */
namespace Hushwood.Bench;

public enum CoreBenchMode { Idle, Spin, Wobble }
