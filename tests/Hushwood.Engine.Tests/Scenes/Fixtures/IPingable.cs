/*
 * An interface that Target implements, so a Probe field can refer to it.
 */
namespace Hushwood.Engine.Tests.Scenes.Fixtures;

public interface IPingable { void Ping(); }
