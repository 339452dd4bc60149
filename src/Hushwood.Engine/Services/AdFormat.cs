/*
 * Selects which events the shared load and show code raises.
 */
namespace Hushwood.Engine.Services;

public enum AdFormat { Interstitial, Rewarded, Banner }
