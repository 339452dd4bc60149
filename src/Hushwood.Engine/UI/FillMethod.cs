namespace Hushwood.Engine.UI;

/// <summary>How an image shows a fill amount below 1: cut from the left, from the bottom, or as a clockwise pie from the top.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
