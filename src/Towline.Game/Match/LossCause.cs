namespace Towline.Game.Match;

/// <summary>Why a level was lost, so the lose panel can say so.</summary>
public enum LossCause
{
    None,
    /// <summary>The opponent's pair (or in Tug Mode the rival's car) reached its finish first.</summary>
    OpponentFinished,
    /// <summary>The player's rope tore.</summary>
    RopeTorn,
    /// <summary>The player's rope was unhooked, after which the opponent finished first.</summary>
    RopeCameLoose,
}
