namespace Crumple.Game.Ads;

/// <summary>Which naming scheme the video ad network account uses for its placement identifiers.</summary>
public enum Vela_Placements
{
    New_Placement = 0,
    Old_Placement = 1,
}
