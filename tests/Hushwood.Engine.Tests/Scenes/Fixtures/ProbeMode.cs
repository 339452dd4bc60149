/*
 * The enum behind Probe.mode; Quiet is zero and so the default.
 */
namespace Hushwood.Engine.Tests.Scenes.Fixtures;

public enum ProbeMode { Quiet, Loud }
