/*
 * Severity stored with each log line; Log.Write picks the prefix by it.
 */
namespace Hushwood.Engine;

/// <summary>
/// Info, like any unlisted value, gets no prefix.
/// </summary>
public enum LogLevel { Info, Warning, Error }
