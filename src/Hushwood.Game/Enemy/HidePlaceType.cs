namespace Hushwood.Game;

/// <summary>Kinds of hiding places.</summary>
public enum HidePlaceType
{
    bed = 0,
    chest = 1,
}
