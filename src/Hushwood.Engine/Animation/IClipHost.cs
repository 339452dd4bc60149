namespace Hushwood.Engine.Animation;

/// <summary>What plays bound clips; its serial changes whenever it starts or stops a clip.</summary>
internal interface IClipHost
{
    int Serial { get; }
}
