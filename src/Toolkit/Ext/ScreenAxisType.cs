namespace Orvex.Ext;

/// <summary>Which side of the screen a pixel position is measured against.</summary>
public enum ScreenAxisType
{
    Width = 0,
    Height = 1,
    Both = 2,
}
