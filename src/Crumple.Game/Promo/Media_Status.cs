namespace Crumple.Game.Promo;

/// <summary>Download state of one medium of an entry.</summary>
public enum Media_Status
{
    Download_Not_Started = 0,
    Download_In_Progress = 1,
    Doanload_Completed = 2,
    Error_Downloading = 3,
}
